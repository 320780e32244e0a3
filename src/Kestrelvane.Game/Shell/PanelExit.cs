using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Shell;

/// <summary>A panel and what its close button does.</summary>
public readonly record struct PanelExit(SceneObject Panel, Action Close);
