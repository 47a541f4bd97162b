using System.Reflection;

namespace Hod.Game.Tests.Extentions;

public sealed class ExtensionFamilyTests
{
    /// <summary>The extension methods of a class on a receiver, as "Name`arity(Types) -> Return" without the receiver.</summary>
    private static SortedSet<string> Signatures(Type cls, Type receiver) =>
        [.. cls.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(m => m.GetParameters() is { Length: > 0 } p && p[0].ParameterType == receiver)
            .Select(m => $"{m.Name}`{m.GetGenericArguments().Length}({string.Join(", ", m.GetParameters().Skip(1).Select(p => p.ParameterType.Name))}) -> {m.ReturnType.Name}")];

    [Fact]
    public void EveryReceiverClassForwardsEveryOperationToTheSceneObjectOne()
    {
        SortedSet<string> operations = Signatures(typeof(ExtensionSceneObject), typeof(GameObject));
        // Written and generated members alike.
        Assert.Contains("Child`1(String) -> T", operations);
        Assert.Contains("TpDxz`0(Single, Single) -> Void", operations);
        Assert.Contains("Tle`0() -> Vector3", operations);
        Assert.Equal(5 * 17 + 5, operations.Count(o => o.StartsWith("T", StringComparison.Ordinal) && !o.StartsWith("Tf", StringComparison.Ordinal) && !o.StartsWith("Tag", StringComparison.Ordinal)));

        Assert.Equal(operations, Signatures(typeof(ExtensionComponent), typeof(Component)));
        Assert.Equal(operations, Signatures(typeof(ExtensionCollision), typeof(Collision)));
        Assert.Equal(operations, Signatures(typeof(ExtensionCollision2D), typeof(Collision2D)));

        // And each receiver acts on its own scene object.
        using GameHarness h = GameHarness.StartWith(_ => { });
        var go = new GameObject("body");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        Component component = go.AddComponent<SceneObjectExtensionTests.Marker>();
        var contact = new Collision();
        typeof(Collision).GetProperty(nameof(Collision.GameObject))!.SetValue(contact, go);
        var contact2D = new Collision2D(go);

        component.TlsDx(1);
        contact.TlsDx(1);
        contact2D.TlsDx(1);
        Assert.Equal(new Vector3(4, 1, 1), go.Transform.LocalScale);
        contact.ChildHide("0");
        Assert.False(child.ActiveSelf);
        contact2D.ChildShow(0);
        Assert.True(child.ActiveSelf);
        Assert.Same(component, contact2D.Gc<SceneObjectExtensionTests.Marker>());
        Assert.Same(child, component.ChildGo("/0/"));
    }

    /// <summary>
    /// C# prefers instance members to extensions, so an engine member of the same name hides a
    /// shorthand on that receiver. These are the known ones; a new engine member that hides another
    /// one shows up here.
    /// </summary>
    [Fact]
    public void OnlyTheKnownEngineMembersHideShorthands()
    {
        var names = new HashSet<string>(typeof(ExtensionSceneObject).GetMethods(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name));
        var rigidBodyNames = new HashSet<string>(typeof(ExtensionRigidbody).GetMethods(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name));
        Type[] receivers = [.. typeof(GameObject).Assembly.GetExportedTypes().Where(t => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)),
            typeof(Collision), typeof(Collision2D)];

        var hidden = new SortedSet<string>();
        foreach (Type t in receivers)
        {
            foreach (MemberInfo m in t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                bool clash = names.Contains(m.Name) || (t == typeof(Rigidbody) && rigidBodyNames.Contains(m.Name));
                if (clash && m is not MethodInfo { IsSpecialName: true })
                    hidden.Add(t.Name + "." + m.Name);
            }
        }
        // Tag, Enabled, Parent and Constraints are properties; Transform.Find is the same lookup as the
        // shorthand's; a drop-down's Hide and Show close and open its list.
        Assert.Equal(["Behaviour.Enabled", "Component.Tag", "Dropdown.Hide", "Dropdown.Show", "GameObject.Tag", "Rigidbody.Constraints", "Transform.Find", "Transform.Parent"], hidden);
    }
}
