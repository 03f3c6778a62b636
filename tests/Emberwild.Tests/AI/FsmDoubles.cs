using Emberwild.Engine;
using Emberwild.Game.AI;

namespace Emberwild.Tests.AI;

/// <summary>What one monster's test decisions read and its test actions write.</summary>
public sealed class Blackboard : Component
{
    public readonly HashSet<string> Flags = new();
    public readonly List<string> Log = new();
}

/// <summary>True while the monster's blackboard holds the flag.</summary>
public sealed class FlagDecision : Decision
{
    public string flag;

    public override bool Check(AiFsm fsm) => fsm.GetComponent<Blackboard>().Flags.Contains(flag);
}

/// <summary>Writes its word into the monster's blackboard.</summary>
public sealed class LogAction : AiAction
{
    public string word;

    public override void Execute(AiFsm fsm) => fsm.GetComponent<Blackboard>().Log.Add(word);
}
