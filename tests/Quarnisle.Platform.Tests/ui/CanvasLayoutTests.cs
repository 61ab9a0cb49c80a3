/*
 * Checks how canvas units become screen pixels and which graphics a canvas gathers. The first
 * tests drive a scaler directly; the others use a fixture whose canvas is 720 by 1280 units shown
 * at scale 1.5, so each rectangle can be checked in both units. The last test also covers draw
 * order, nested canvases and hit testing.
 */
using System.Numerics;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The width ratio is width / 720 and the height ratio height / 1280; match 0 takes the first
    /// and 1 the second. For 1440 by 640 they are 2 and 0.5, whose even blend is sqrt(2 * 0.5) = 1,
    /// where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(1080, 1920, 1f, 1.5f)]
    [InlineData(540, 960, 0.5f, 0.75f)]
    [InlineData(1440, 1280, 0f, 2f)]
    [InlineData(1440, 1280, 1f, 1f)]
    [InlineData(1440, 640, 0.5f, 1f)] // twice as wide, half as tall: the log-space blend keeps 1
    public void ScaleFactor_FollowsTheScreen_ByWidthHeightOrBlend(int width, int height, float match, float expected)
    {
        using var t = new TestHost();
        t.Host.Screen.Resize(width, height);
        var scaler = t.Scene.CreateObject("Canvas").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ScaleFactor, 1e-5f);
    }

    [Fact]
    public void ReferenceResolution_MustBePositive()
    {
        using var t = new TestHost();
        var scaler = t.Scene.CreateObject("Canvas").AddComponent<CanvasScaler>();
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(0, 1280));
        // The refused value leaves the previous one in place, here the scaler's default.
        Assert.Equal(new Vector2(720, 1280), scaler.ReferenceResolution);
    }

    [Fact]
    public void ARectAnchoredAtTheLowerLeft_SitsAtItsCanvasPositionTimesTheScale()
    {
        using var ui = new UIFixture();
        var rect = ui.Rect("circle", new Vector2(360, 200), new Vector2(40, 40)).GetComponent<UIRect>()!;

        // The position is the rectangle's centre: 360 - 20 = 340 and 200 - 20 = 180. Times 1.5
        // that gives the corner (510, 270) and a side of 60.
        Assert.Equal(new ScreenRect(340, 180, 40, 40), rect.CanvasRect);
        Assert.Equal(new ScreenRect(510, 270, 60, 60), rect.ScreenRect);
        Assert.Equal(new Vector2(540, 300), rect.ScreenRect.Center);
    }

    [Fact]
    public void StretchedAnchors_AndNestedRects_LayOutInsideTheirParent()
    {
        using var ui = new UIFixture();
        // A bar along the top of the canvas, 100 units high, inset 10 units on each side.
        var bar = ui.Rect("bar", Vector2.Zero, Vector2.Zero).GetComponent<UIRect>()!;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // SizeDelta is added to the span between the anchors: 720 - 20 = 700 wide and 0 + 100
        // high. The pivot at the top edge hangs the bar down from 1280, so it starts at 1180.
        bar.SizeDelta = new Vector2(-20, 100);
        // A label filling the bar's right half.
        var half = ui.Rect("half", Vector2.Zero, Vector2.Zero, bar.GameObject).GetComponent<UIRect>()!;
        // Anchors are fractions of the parent, not of the canvas: half of 700 is 350, starting at
        // 10 + 350 = 360.
        half.AnchorMin = new Vector2(0.5f, 0);
        half.AnchorMax = new Vector2(1, 1);

        Assert.Equal(new ScreenRect(10, 1180, 700, 100), bar.CanvasRect);
        Assert.Equal(new ScreenRect(360, 1180, 350, 100), half.CanvasRect);
        Assert.Equal(new ScreenRect(540, 1770, 525, 150), half.ScreenRect);
    }

    [Fact]
    public void CollectGraphics_ListsEnabledGraphicsOfActiveObjects_InHierarchyOrder_AndLeavesNestedCanvasesOut()
    {
        using var ui = new UIFixture();
        var back = ui.Rect("back", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Image>();
        var label = ui.Rect("label", new Vector2(100, 100), new Vector2(50, 50), back.GameObject).AddComponent<TextLabel>();
        var hidden = ui.Rect("hidden", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        var off = ui.Rect("off", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Image>();
        off.Enabled = false;
        var inner = ui.Rect("inner", new Vector2(100, 100), new Vector2(50, 50));
        inner.AddComponent<Canvas>().SortOrder = 5;
        var innerImage = inner.AddComponent<Image>();
        var front = ui.Rect("front", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Image>();

        var graphics = new List<UIGraphic>();
        ui.Canvas.CollectGraphics(graphics);

        // Parents come before their children and siblings in creation order. The inner image is
        // missing because it belongs to the nested canvas.
        Assert.Equal(new UIGraphic[] { back, label, front }, graphics);
        Assert.Equal(new[] { ui.Canvas, inner.GetComponent<Canvas>()! }, ui.Host.Host.UI.Canvases);
        // Screen point (150, 150) is canvas point (100, 100), which all the rectangles share. The
        // nested canvas wins through its higher sort order, although "front" comes later in the
        // hierarchy.
        Assert.Same(innerImage, ui.Host.Host.UI.HitTest(new Vector2(150, 150)));
    }
}
