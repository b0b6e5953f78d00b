using System.Runtime.CompilerServices;

namespace Brimvale.Game.Progress;

/// <summary>
/// Access to a list's change counter. The file stores it as the list's third member, and files made by
/// the platform serialiser carry the real counter, so we write and restore the real one too. Should a
/// runtime ever lack the field, we fall back to the count and never fail a save over it.
/// </summary>
internal static class ListVersion
{
    private static bool s_unavailable;

    public static int Get<T>(List<T> list)
    {
        if (!s_unavailable)
        {
            try
            {
                return Accessor<T>.Version(list);
            }
            catch (MissingMemberException)
            {
                s_unavailable = true;
            }
        }

        return list.Count;
    }

    public static void Set<T>(List<T> list, int version)
    {
        if (s_unavailable)
        {
            return;
        }

        try
        {
            Accessor<T>.Version(list) = version;
        }
        catch (MissingMemberException)
        {
            s_unavailable = true;
        }
    }

    private static class Accessor<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }
}
