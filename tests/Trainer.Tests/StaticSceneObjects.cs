using System.Reflection;

namespace Trainer.Tests;

/// <summary>
/// The trainer's static fields that hold a scene object or component ("instance", "Instance"), found
/// once by reflection so that one added later is covered without being listed here.
/// </summary>
internal static class StaticSceneObjects
{
    private static readonly FieldInfo[] s_fields = typeof(GameManager).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsInitOnly && !f.IsLiteral && typeof(EngineObject).IsAssignableFrom(f.FieldType))
        .ToArray();

    /// <summary>Sets every such field to null. Call it while a host is current: a type's first touch runs its static initialiser.</summary>
    public static void Forget()
    {
        foreach (var f in s_fields) f.SetValue(null, null);
    }
}
