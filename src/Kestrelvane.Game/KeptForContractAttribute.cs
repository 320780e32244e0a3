namespace Kestrelvane.Game;

/// <summary>
/// Marks a member that nothing in the game calls or reads, kept because it is part of a contract:
/// the public operations and scene-configured fields of a behaviour as the scene data and the
/// maker's other code know them, or a stored key. It stays, under its name, until that contract
/// changes; docs/NAMES.md lists the kept names, and a test finds any unmarked member nothing uses.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum, Inherited = false)]
internal sealed class KeptForContractAttribute : Attribute;
