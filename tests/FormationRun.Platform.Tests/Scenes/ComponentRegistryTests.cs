/*
 * Pins down which types ComponentRegistry accepts and which of their fields a designer may set.
 * Types are registered one at a time or by scanning an assembly, and are then found by their
 * simple name, so that name has to be unique. The small nested classes exist only to be accepted
 * or turned away by these rules.
 */
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Scenes;
using static FormationRun.Platform.Tests.Scenes.SceneTestTypes;

namespace FormationRun.Platform.Tests.Scenes;

public class ComponentRegistryTests
{
    /// <summary>
    /// Left and Right only provide two scopes, so that two different types can both have the simple
    /// name Twin.
    /// </summary>
    public static class Left
    {
        public sealed class Twin : Component;
    }

    public static class Right
    {
        public sealed class Twin : Component;
    }

    /// <summary>
    /// Its only constructor takes a value, so it cannot be created without arguments.
    /// </summary>
    public sealed class NeedsArgument(int value) : Component
    {
        public int Value = value;
    }

    [Fact]
    public void Designer_fields_are_public_fields_and_marked_fields_of_base_classes_but_never_properties_or_unmarked_private_fields()
    {
        var registry = Registry();

        // The order is part of the check: the type's own field comes before the one from its base
        // class.
        Assert.Equal(["Own", "_baseValue"], registry.Find(nameof(Tuned))!.DesignerFields.Select(f => f.Name));
        var settings = registry.Find(nameof(SceneTestTypes.Settings))!;
        Assert.Null(settings.FindField("_hidden"));
        Assert.Null(settings.FindField(nameof(SceneTestTypes.Settings.ReadOnlyProperty)));
        Assert.Null(settings.FindField(nameof(Component.Enabled)));
    }

    [Fact]
    public void Two_types_of_one_name_cannot_both_be_registered_but_one_type_may_be_registered_twice()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Left.Twin));
        registry.Register(typeof(Left.Twin));

        Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(Right.Twin)));
        // The rejected type must not have replaced the one registered first.
        Assert.Same(typeof(Left.Twin), registry.Find("Twin")!.Type);
    }

    [Theory]
    [InlineData(typeof(TunedBase))]
    [InlineData(typeof(NeedsArgument))]
    [InlineData(typeof(string))]
    public void Only_concrete_components_with_a_parameterless_constructor_can_be_registered(Type type) =>
        Assert.Throws<ArgumentException>(() => new ComponentRegistry().Register(type));

    [Fact]
    public void An_assembly_gives_its_concrete_public_components_only()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(Collider).Assembly);

        // Assert.All passes on an empty list, so this makes sure the scan found something.
        Assert.NotEmpty(registry.Types);
        Assert.Null(registry.Find(nameof(Collider)));
        Assert.All(registry.Types, t => Assert.True(t.Type.IsPublic && !t.Type.IsAbstract, t.Name));
    }
}
