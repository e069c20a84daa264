namespace Platform;

/// <summary>
/// Marks the member (an array or list of names) by which a component makes its object a group of the objects it
/// names. Elsewhere in the same scene file a list may then write <c>{"group": "Groups/Cells"}</c> in place of those
/// names; the loader puts the names there (in a list of names) or a reference to each named object (in a list of
/// references), so a list that means "the cells" is derived from the group instead of written out again.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class GroupNamesAttribute : Attribute
{
}
