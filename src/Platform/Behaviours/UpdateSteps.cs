using System.Collections.Concurrent;
using System.Reflection;

namespace DosFilos.Platform;

/// <summary>
/// Which behaviour types write a frame step of their own. A level holds hundreds of notes whose behaviours only
/// answer contacts; calling their empty frame step every frame cost more than the rest of the frame's game code.
/// </summary>
internal static class UpdateSteps
{
    private static readonly ConcurrentDictionary<Type, bool> known = new();

    public static bool Of(Type type) => known.GetOrAdd(type, Declares);

    private static bool Declares(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, Type.EmptyTypes, modifiers: null);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
