using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

internal static class UiMath
{
    /// <summary>Whether the object clips its children to its rect.</summary>
    public static bool Clips(GameObject go) => go.GetComponent<RectMask>() is { IsActiveAndEnabled: true };

    /// <summary>A point in the parent's local space taken into the child's (false if the child is scaled to nothing).</summary>
    public static bool TryParentToLocal(Transform child, Vector2 parentPoint, out Vector2 local)
    {
        var scale = child.LocalScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            local = default;
            return false;
        }

        var p = parentPoint - child.LocalPosition;
        if (child.LocalRotation != 0f)
        {
            p = Mathf.Rotate(p, -child.LocalRotation);
        }

        local = p / scale;
        return true;
    }

    /// <summary>Whether every object from this one up to its canvas lets buttons take the pointer.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The product of the alphas of every group from this object up.</summary>
    public static float GroupAlpha(GameObject go)
    {
        float alpha = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
            }
        }

        return alpha;
    }
}
