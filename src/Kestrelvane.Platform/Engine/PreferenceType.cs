namespace Kestrelvane.Platform.Engine;

/// <summary>The type a preference was stored with; a read with another type sees the default.</summary>
internal enum PreferenceType
{
    Int,
    Float,
    String,
}
