/*
 * Checks the registry that maps a collider to the game object part owning it, looked up by kind.
 * One test registers plain Rock components by automatic collection and by an explicit list, then
 * removes them. The other relies on a character's own setup to register it and on its destruction
 * to take it out.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.Characters;

public class ColliderRegistryTests
{
    /// <summary>
    /// An empty component that gives the registry a second kind beside Character.
    /// </summary>
    private sealed class Rock : Component { }

    [Fact]
    public void an_item_registers_the_solid_colliders_of_its_object_and_active_children_under_its_kind()
    {
        var w = new CharacterWorld();
        var reg = w.Registry;
        var root = w.Rt.CreateObject("rock");
        var body = root.AddComponent<BoxCollider>();
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        var child = w.Rt.CreateObject("rock/part", root.Transform);
        var part = child.AddComponent<SphereCollider>();
        var hidden = w.Rt.CreateObject("rock/hidden", root.Transform);
        var hiddenPart = hidden.AddComponent<SphereCollider>();
        // Deactivated before registration, because the colliders are gathered when RegisterItem
        // runs.
        hidden.SetActive(false);
        var rock = root.AddComponent<Rock>();

        reg.RegisterItem(rock);
        Assert.Same(rock, reg.GetItem<Rock>(body));
        Assert.Same(rock, reg.GetItem<Rock>(part));
        Assert.Null(reg.GetItem<Rock>(trigger));
        Assert.Null(reg.GetItem<Rock>(hiddenPart));
        // Another kind, or a kind never registered, knows nothing of it.
        Assert.Null(reg.GetItem<Character>(body));
        Assert.Null(reg.GetItem<ColliderRegistryTests>(body));
        Assert.Null(reg.GetItem<Rock>(null));

        // Explicit colliders (triggers too); a later registration of a collider replaces its owner.
        var other = w.Rt.CreateObject("other").AddComponent<Rock>();
        // An explicit list is taken as given, so the trigger is accepted here, and part passes
        // from rock to other.
        reg.RegisterItem(other, new Collider[] { trigger, part });
        Assert.Same(other, reg.GetItem<Rock>(part));
        Assert.Same(other, reg.GetItem<Rock>(trigger));

        // Removing the later owner does not hand part back to rock; rock keeps only what was never
        // taken over.
        reg.UnregisterItem(other);
        Assert.Null(reg.GetItem<Rock>(part));
        Assert.Same(rock, reg.GetItem<Rock>(body));
        reg.Clear();
        Assert.Null(reg.GetItem<Rock>(body));
    }

    [Fact]
    public void a_destroyed_character_leaves_the_registry()
    {
        var w = new CharacterWorld();
        var m = w.Monster("m", Vector3.Zero);
        var body = m.GetComponent<CapsuleCollider>();
        Assert.Same(m, w.Registry.GetItem<Character>(body));
        w.Rt.Destroy(m.SceneObject);
        // The step lets the destruction complete before the lookup. The count below also catches
        // an entry left under another collider.
        w.Steps(1);
        Assert.Null(w.Registry.GetItem<Character>(body));
        Assert.Equal(0, w.Registry.CountOf<Character>());
    }
}
