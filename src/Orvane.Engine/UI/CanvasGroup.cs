using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// Alpha, interactivity and pointer blocking for a whole subtree. Each multiplies (alpha) or combines (the flags)
/// with the groups above, unless <see cref="IgnoreParentGroups"/> starts afresh here.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether selectables below accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Alpha of everything at a transform: the product of the enabled groups from there up.</summary>
    public static float EffectiveAlpha(Transform? t)
    {
        var a = 1f;
        for (; t is not null; t = t.Parent)
        {
            var stop = false;
            foreach (var c in t.SceneObject._components)
            {
                if (c._destroyed || c is not CanvasGroup g || !g.Enabled) continue;
                a *= g.Alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>Whether the groups at and above a transform allow interaction.</summary>
    public static bool AllowsInteraction(Transform? t) => Combined(t, static g => g.Interactable);

    /// <summary>Whether the groups at and above a transform let the pointer hit graphics.</summary>
    public static bool AllowsRaycasts(Transform? t) => Combined(t, static g => g.BlocksRaycasts);

    private static bool Combined(Transform? t, Func<CanvasGroup, bool> flag)
    {
        for (; t is not null; t = t.Parent)
        {
            var stop = false;
            foreach (var c in t.SceneObject._components)
            {
                if (c._destroyed || c is not CanvasGroup g || !g.Enabled) continue;
                if (!flag(g)) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
