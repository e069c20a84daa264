using Platform;

namespace Pilecraft;

/// <summary>
/// One clause of a pile-group filter, set up as scene data on effect and reactor entries: it tests the event's source
/// or target pile against a <see cref="DeckGroup"/>. The owning component resolves <see cref="Group"/> from
/// <see cref="GroupName"/> when it is created (<see cref="Resolve"/>); <see cref="Matches"/> is the one matching rule
/// every filtered list uses.
/// </summary>
[Serializable]
public sealed class GroupMatch
{
    public GroupMatchType MatchType;
    public EffectGroup GroupType;

    /// <summary>The resolved group; stays unset when no object named <see cref="GroupName"/> carries a group.</summary>
    [RuntimeOnly] public DeckGroup? Group;

    /// <summary>Object name of the scene object that carries the <see cref="DeckGroup"/>.</summary>
    public string GroupName = "";

    public EffectCompare Compare;

    /// <summary>Looks the group up by object name; a missing object or group leaves the clause unresolved.</summary>
    public void Resolve()
    {
        Group = string.IsNullOrEmpty(GroupName) ? null : GameObject.Find(GroupName)?.GetComponent<DeckGroup>();
    }

    /// <summary>Resolves every clause of the list (missing clauses are skipped).</summary>
    public static void Resolve(GroupMatch?[]? matches)
    {
        if (matches is null) return;
        foreach (var m in matches) m?.Resolve();
    }

    /// <summary>
    /// The matching rule. No clauses match everything; missing or unresolved clauses are skipped. An And clause must
    /// hold (Equal: the group holds the pile, NotEqual: it does not) or the whole match fails at once. Every other
    /// clause is an Or clause: the list matches when no Or clause was present or at least one of them hit.
    /// </summary>
    public static bool Matches(Deck? source, Deck? target, GroupMatch?[]? matches)
    {
        if (matches is null || matches.Length == 0) return true;
        bool anyOr = false, anyHit = false;
        foreach (var m in matches)
        {
            if (m?.Group is not { } group || !group.IsAlive()) continue;
            if (m.MatchType == GroupMatchType.And)
            {
                bool known = m.GroupType is EffectGroup.SourceDeck or EffectGroup.TargetDeck
                    && m.Compare is EffectCompare.Equal or EffectCompare.NotEqual;
                if (!known) continue;
                bool holds = group.HasDeck(m.GroupType == EffectGroup.SourceDeck ? source : target);
                if (holds != (m.Compare == EffectCompare.Equal)) return false;
                continue;
            }
            anyOr = true;
            var pile = m.GroupType == EffectGroup.SourceDeck ? source : m.GroupType == EffectGroup.TargetDeck ? target : null;
            bool held = pile is not null && group.HasDeck(pile);
            if ((m.Compare == EffectCompare.Equal && held) || (m.Compare == EffectCompare.NotEqual && !held)) anyHit = true;
        }
        return !anyOr || anyHit;
    }
}
