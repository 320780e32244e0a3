namespace Kestrelvane.Desktop.Backend;

/// <summary>One thing a camera draws, found by its place in the model's lists.</summary>
internal readonly record struct WorldItem(WorldItemKind Kind, int Index, int SortingOrder, int Sequence);
