using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera at its object's position and rotation. <see cref="OrthographicSize"/> is half the view
/// height in world units. Screen positions are virtual-screen pixels (the runtime's ScreenSize, origin top-left,
/// y down); viewport positions run 0..1 with y up.
/// </summary>
public sealed class Camera : Component
{
    private float depth;
    private float? aspect;

    [NonCopied]
    private bool registered;

    /// <summary>The main camera of the current runtime.</summary>
    public static Camera? Main => GameRuntime.Current?.Render.MainCamera;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>View width over height; follows the virtual screen unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspect is float a)
            {
                return a;
            }

            var s = ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
        set => aspect = value > 0 && float.IsFinite(value) ? value : null;
    }

    public Color BackgroundColor { get; set; } = new(0xF4 / 255f, 0xEF / 255f, 0xE6 / 255f);

    /// <summary>Whether this camera fills its view with <see cref="BackgroundColor"/> before drawing.</summary>
    public bool ClearBackground { get; set; } = true;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            if (registered)
            {
                Runtime.Render.Remove(this);
                Runtime.Render.Add(this);
            }
        }
    }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public float ViewHeight => OrthographicSize * 2f;

    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>Virtual-screen pixels per world unit (vertically).</summary>
    public float PixelsPerUnit => ScreenSize.Y / ViewHeight;

    /// <summary>The world rectangle the camera sees (ignoring its rotation).</summary>
    public Rect ViewRect => Rect.FromCenter(Transform.Position, new Vector2(ViewWidth, ViewHeight));

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    public void ResetAspect() => aspect = null;

    public Vector2 WorldToViewport(Vector2 world)
    {
        var local = Mathf.Rotate(world - Transform.Position, -Transform.Rotation);
        return new Vector2((local.X / ViewWidth) + 0.5f, (local.Y / ViewHeight) + 0.5f);
    }

    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        var local = new Vector2((viewport.X - 0.5f) * ViewWidth, (viewport.Y - 0.5f) * ViewHeight);
        return Transform.Position + Mathf.Rotate(local, Transform.Rotation);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var v = WorldToViewport(world);
        var s = ScreenSize;
        return new Vector2(v.X * s.X, (1f - v.Y) * s.Y);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = ScreenSize;
        return ViewportToWorld(new Vector2(screen.X / s.X, 1f - (screen.Y / s.Y)));
    }

    protected internal override void OnEnable()
    {
        Runtime.Render.Add(this);
        registered = true;
    }

    protected internal override void OnDisable()
    {
        Runtime.Render.Remove(this);
        registered = false;
    }

    private Vector2 ScreenSize => GameObject.Runtime.ScreenSize;
}
