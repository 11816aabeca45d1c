namespace Engine.UI;

/// <summary>Fades and switches input for a whole subtree: children multiply their alpha by it, and
/// lose interaction or raycast blocking when any group above them turns it off.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    [Serialized, FormerlyNamed("_alpha")]
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    [FormerlyNamed("Interactable")]
    public bool interactable = true;

    [FormerlyNamed("BlocksRaycasts")]
    public bool blocksRaycasts = true;

    /// <summary>Starts afresh here instead of inheriting from groups above.</summary>
    [FormerlyNamed("IgnoreParentGroups")]
    public bool ignoreParentGroups;
}

/// <summary>What the canvas groups above an element (and on it) add up to.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState Default = new(1f, true, true);

    public GroupState With(CanvasGroup group)
    {
        if (!group.Enabled)
        {
            return this;
        }

        GroupState start = group.ignoreParentGroups ? Default : this;
        return new GroupState(start.Alpha * group.Alpha, start.Interactable && group.interactable, start.BlocksRaycasts && group.blocksRaycasts);
    }

    /// <summary>The combined state for <paramref name="obj"/>, walking up to the canvas.</summary>
    public static GroupState Of(SceneObject obj)
    {
        Transform? parent = obj.Transform.Parent;
        GroupState above = obj.GetComponent<Canvas>() is null && parent is not null ? Of(parent.SceneObject) : Default;
        return obj.GetComponent<CanvasGroup>() is { } g ? above.With(g) : above;
    }
}
