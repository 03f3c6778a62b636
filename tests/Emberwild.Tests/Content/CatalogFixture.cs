/*
 * Writes JSON content files into a temp folder and starts a headless runtime with a
 * ResourceController over them. A test chains its Write calls first, then calls Start, and reads
 * the returned catalog and the kept log; Runtime is null until Start has run. Dispose hands over
 * to the temp folder, so tests hold the fixture in a using.
 */
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Content;

/// <summary>A temp content folder plus a headless runtime whose log is kept, for building the catalog.</summary>
internal sealed class CatalogFixture : IDisposable
{
    public readonly TempContent Files = new();
    public readonly ListLog Log = new();
    public Runtime Runtime { get; private set; }

    /// <summary>
    /// The extra text goes in straight after the last field, so when given it must open with a
    /// comma, as in , "slot": "Hat" or the JSON breaks.
    /// </summary>
    public static string Item(int id, string name, string extra = "") =>
        $$"""{ "type": "ItemData", "fields": { "name": "{{name}}", "id": {{id}}, "maxStack": 30 {{extra}} } }""";

    public static string Blueprint(int id, string name, string item, string extra = "") =>
        $$"""{ "type": "BlueprintData", "fields": { "name": "{{name}}", "id": {{id}}, "item": { "asset": "{{item}}" } {{extra}} } }""";

    public static string Monster(string name, string type) =>
        $$"""{ "objects": [ { "name": "{{name}}", "components": [ { "type": "Character", "fields": { "characterType": "{{type}}" } } ] } ] }""";

    public CatalogFixture Write(string rel, string text)
    {
        Files.Write(rel, text);
        return this;
    }

    /// <summary>Builds a runtime over the folder and the catalog the way the main scene does.</summary>
    public ResourceController Start()
    {
        Runtime = new Runtime(new RuntimeOptions { Content = new ContentStore(Files.Root), Log = Log });
        Runtime.Scenes.RegisterBuilder("Empty", _ => { });
        Runtime.Scenes.SetBuildList(new[] { "Empty" });
        Runtime.Scenes.LoadScene(0);
        return Runtime.CreateObject("Catalog").AddComponent<ResourceController>();
    }

    public List<string> Lines(string prefix) => Log.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Dispose() => Files.Dispose();
}
