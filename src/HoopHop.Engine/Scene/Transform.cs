/*
 * Holds the object tree and works out world placement by walking up the parent chain on each read,
 * so moving a parent needs no update of its children. A linked transform sits either in its
 * parent's child list or, without a parent, in the scene's root list; the reparenting and
 * detaching methods must keep that list and Parent in step. SetParent also refreshes activation,
 * while SetParentDormant leaves that to the copier.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Scenes;

/// <summary>
/// Where an object sits: a local position, rotation (degrees, counter-clockwise) and scale relative to its parent.
/// World values are derived from the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this transform's local values or its parent.</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Version++;
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Version++;
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Version++;
        }
    }

    public Vector2 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        // Angles are added without wrapping: a parent at 350 and a local 20 give 370.
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>
    /// Scales are multiplied per axis and rotation is ignored, so under a parent scaled (2, 1) a
    /// child turned by 90 degrees still reports (2, 1).
    /// </summary>
    public Vector2 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector2 Right => Mathf.Rotate(Vector2.UnitX, Rotation);

    public Vector2 Up => Mathf.Rotate(Vector2.UnitY, Rotation);

    /// <summary>The sum of this transform's and its ancestors' versions: changes whenever the world placement may have.</summary>
    public int WorldVersion => Parent is null ? Version : Version + Parent.WorldVersion;

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? GameObject.Scene.IndexOfRoot(GameObject);
        set
        {
            var list = Parent?.children ?? GameObject.Scene.RootTransforms;
            int current = list.IndexOf(this);
            // A destroyed transform that has been detached is in neither list.
            if (current < 0)
            {
                return;
            }

            list.RemoveAt(current);
            // The count is taken after the removal, so the value is the final index: in A B C D,
            // moving B to 3 gives A C D B, and int.MaxValue is clamped to the end.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            GameObject.GetComponent<RectTransform>()?.OnMoved(Parent);
        }
    }

    public Transform GetChild(int index) => children[index];

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Vector2 TransformPoint(Vector2 local)
    {
        // The order is scale, rotate, then move. With position (10, 0), rotation 90 and scale (2,
        // 2), the point (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
        var p = localPosition + Mathf.Rotate(local * localScale, localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        // Undoes TransformPoint in reverse, starting from the outermost ancestor. An axis with
        // zero scale cannot be inverted and yields 0 rather than infinity or NaN.
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Mathf.Rotate(inParent - localPosition, -localRotation);
        return new Vector2(
            localScale.X == 0 ? 0 : unrotated.X / localScale.X,
            localScale.Y == 0 ? 0 : unrotated.Y / localScale.Y);
    }

    public Vector2 TransformDirection(Vector2 localDirection) => Mathf.Rotate(localDirection, Rotation);

    /// <summary>Finds a descendant by a path of names ("Rim/Left"), or null.</summary>
    public Transform? Find(string path)
    {
        // Each name is matched against direct children only, active or not, and the first match
        // wins. There is no backtracking: if the first "Rim" has no "Left", a second "Rim" is not
        // tried.
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null)
            {
                return null;
            }

            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
        }

        // World values must be read before the links change, because they are derived from the
        // current parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldParent = Parent;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector2.One;
            // Dividing by the new parent's scale restores the old world scale: 6 under a parent of
            // 2 becomes 3.
            LocalScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }

        // Needed when the local values are kept, since no setter has run although the world
        // placement may have changed.
        Version++;
        GameObject.GetComponent<RectTransform>()?.OnMoved(oldParent);
        GameObject.OnParentChanged();
    }

    internal List<Transform> Children => children;

    /// <summary>Parents an object that is being built by a copy, without waking anything yet.</summary>
    internal void SetParentDormant(Transform parent)
    {
        // The constructor registered the object as a root, so that entry goes first. Activation is
        // not refreshed here, as that would wake a half-built copy.
        GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        parent.children.Add(this);
        Version++;
    }

    /// <summary>
    /// GameObject.Destroy calls this last, on the top object alone. Descendants stay linked to one
    /// another, and the whole branch leaves the tree with this one removal.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            if (GameObject.GetComponent<RectTransform>() is not null)
            {
                RectTransform.MarkChildrenChanged(Parent);
            }

            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }
}
