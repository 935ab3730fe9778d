using System.Reflection;
using System.Reflection.Emit;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>
/// Sets a designer field as reflection would, through a small method made for the field once a node has
/// been copied often enough. A generated crowd copies its ball prefab twenty thousand times; reflection's
/// checked store cost most of each copy, and a made method is a plain store.
/// </summary>
internal static class FieldSetter
{
    /// <summary>Copies of a node before its setters are made: a scene's own objects are made once, and making a method costs more than a few stores.</summary>
    internal const int CopiesBeforeMaking = 8;

    public static Action<object, object?> Make(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], field.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        // Unbox.any is reflection's own conversion for a value type; a null stored in one throws here as there.
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
