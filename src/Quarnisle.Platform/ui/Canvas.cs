using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// A screen-covering surface for the UI under its object. Graphics are drawn in hierarchy order
/// (depth first, a parent before its children), so later ones lie on top; canvases with a higher
/// <see cref="SortOrder"/> lie on top of lower ones. A canvas nested under another draws its own
/// part of the tree.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;
    private CanvasScaler? scaler;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsActiveAndEnabled) Host.UI.Resort(this);
        }
    }

    /// <summary>The outermost canvas this one lies in (itself when it lies in none).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var above = t.GameObject.GetComponent<Canvas>();
                if (above is not null) root = above;
            }
            return root;
        }
    }

    /// <summary>A root canvas covers the screen; a nested one is laid out by its own rectangle.</summary>
    public bool IsRoot => RootCanvas == this;

    /// <summary>Screen pixels per canvas unit: the root canvas's scaler's, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            if (scaler is null || !scaler.IsLive) scaler = GameObject.GetComponent<CanvasScaler>();
            return scaler?.ScaleFactor ?? 1f;
        }
    }

    /// <summary>The whole screen in canvas units of the root canvas.</summary>
    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return new Vector2(Host.Screen.Width / scale, Host.Screen.Height / scale);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled graphics on active objects
    /// of this canvas, in drawing order. Allocates nothing once the list has grown to fit.
    /// </summary>
    public void CollectGraphics(List<UIGraphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (IsActiveAndEnabled) Collect(GameObject, results);
    }

    private void Collect(GameObject obj, List<UIGraphic> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas nested && nested != this) return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic graphic && graphic.IsActiveAndEnabled) results.Add(graphic);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, results);
    }

    protected override void OnEnable() => Host.UI.Add(this);

    protected override void OnDisable() => Host.UI.Remove(this);
}
