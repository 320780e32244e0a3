namespace Kestrelvane.Platform.Engine;

/// <summary>
/// The root of an interface: its object's <see cref="UIRect"/> covers the 1080 x 1920 reference
/// canvas, and its descendants are drawn and hit in child order, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    internal override void OnBecameLive()
    {
        List<Canvas> canvases = EngineRuntime.Current.Model.Canvases;
        int index = canvases.FindLastIndex(c => c.SortingOrder <= SortingOrder) + 1;
        canvases.Insert(index, this);
    }

    internal override void OnRemoved() => EngineRuntime.Current.Model.Canvases.Remove(this);
}
