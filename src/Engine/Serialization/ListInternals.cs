using System.Runtime.CompilerServices;

namespace Tovra.Engine.Serialization;

/// <summary>
/// The backing array and modification counter of a <see cref="List{T}"/>, which the binary
/// format stores as the list's "_items" and "_version" members. Reading the real array (not a
/// copy) keeps the list's capacity and lets the writer see two empty lists share one array, as
/// the runtime's own serializer did.
/// </summary>
public static class ListInternals<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    private static extern ref T[] ItemsField(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionField(List<T> list);

    public static T[] Items(List<T> list) => ItemsField(list);

    public static int Version(List<T> list) => VersionField(list);

    public static void SetVersion(List<T> list, int version) => VersionField(list) = version;
}
