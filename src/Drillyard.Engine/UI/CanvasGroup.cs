using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.UI;

/// <summary>
/// Fades and gates a subtree: the effective alpha multiplies down the tree; the subtree takes pointer input only
/// while every group on the way up is interactable and blocks raycasts (a group that ignores parent groups stops
/// the walk up). Elements under a non-interactable group, or under one that does not block raycasts, are skipped by
/// hit-testing, so the pointer reaches whatever lies below them.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>This group's alpha times those of the groups above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            Evaluate(GameObject, out float alpha, out _, out _);
            return alpha;
        }
    }

    /// <summary>The combined state of the live groups at and above an object.</summary>
    public static void Evaluate(GameObject gameObject, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled)
                    continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop)
                return;
        }
    }

    /// <summary>True when the groups at and above an object let its elements take input.</summary>
    public static bool AllowsInput(GameObject gameObject)
    {
        Evaluate(gameObject, out _, out bool interactable, out bool blocks);
        return interactable && blocks;
    }
}
