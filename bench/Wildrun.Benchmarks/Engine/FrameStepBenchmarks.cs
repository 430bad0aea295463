/*
 * Times a headless host stepping one frame over a fixed list scene, once with nothing changing and
 * once with the pointer dragging the list. Setup registers the pictures, loads the scene through
 * Build, steps a few frames to settle it and refuses to go on if too few graphics exist. Both
 * benchmarks then advance that same host by a sixtieth of a second and return the size of its draw
 * list. The drag state lives in fields and carries over from one call to the next, so a dragging
 * run depends on the calls before it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Benchmarks.Engine;

/// <summary>
/// One headless frame over a menu-like scene that is standing still: a scroll view of 50 rows, each a
/// row layout with an icon, a title, a count and a framed button (over 300 graphics with layouts,
/// wrapped texts, pictures, two drawing layers and a transparency group). Measures time and garbage per
/// frame, with and without a pointer resting over the list.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmarks
{
    private const int Rows = 50;

    private HeadlessHost host = null!;
    /// <summary>
    /// Set once the press has been injected. No release follows, so a single drag lasts through all
    /// later calls.
    /// </summary>
    private bool dragStarted;
    /// <summary>
    /// Only its parity matters: it picks which of two heights the pointer goes to next.
    /// </summary>
    private int frame;

    /// <summary>
    /// Decides only whether Setup places the pointer; DraggingFrame moves it over the list in
    /// either case.
    /// </summary>
    [Params(false, true)]
    public bool PointerOver { get; set; }

    public int GraphicCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        // Both pictures are registered before the scene loads, because Build's images refer to
        // them by these paths.
        host.Pictures.Register(new CodePicture("Icons/star", 64, 64, c => c.FillCircle(new Vector2(32, 32), 30, Color.White)));
        host.Pictures.Register(new CodePicture("Buttons/green", 96, 48, c => c.FillRoundedRect(new Rect(0, 0, 96, 48), 12, Color.White), new PictureBorder(16, 16, 16, 16)));
        host.Scenes.Register(0, "Bench", _ => Build());
        host.Scenes.LoadScene(0);
        if (PointerOver)
        {
            host.InjectPointerMove(new Vector2(540, 900));
        }
        // These steps also take in the pointer move injected above, so its arrival is not part of
        // the measured frames, and they fill the draw list that is printed below.
        host.StepFrames(3);
        var graphics = new List<Graphic>();
        foreach (var root in host.Scenes.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(graphics);
        }
        GraphicCount = graphics.Count;
        // Each row has six graphics (background, icon, title, count, button, label), which makes
        // 300; the viewport, the bar and five slots with their amounts add 12, giving 312.
        // Lowering Rows to 47 would give 294 and stop the run here.
        if (GraphicCount < 300)
        {
            throw new InvalidOperationException("The scene has only " + GraphicCount + " graphics.");
        }
        Console.WriteLine("// " + GraphicCount + " graphics, " + host.DrawList.Count + " draw commands per frame (rows outside the view are culled)");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int StillFrame()
    {
        host.Step(1f / 60f);
        return host.DrawList.Count;
    }

    /// <summary>A frame in which the pointer drags the list: pointer events, scrolling, re-layout and drawing.</summary>
    [Benchmark]
    public int DraggingFrame()
    {
        if (!dragStarted)
        {
            host.InjectPointerMove(new Vector2(540, 900));
            host.InjectPointerDown(new Vector2(540, 900));
            dragStarted = true;
        }
        frame++;
        // The first call has frame 1 and goes to 860, the second goes back to 900, and so on. The
        // pointer thus moves on every call, yet the list never drifts towards an end, however many
        // calls are made.
        host.InjectPointerMove(new Vector2(540, 900 - (frame % 2 == 0 ? 0 : 40)));
        host.Step(1f / 60f);
        return host.DrawList.Count;
    }

    private static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.StretchToParent();
        canvas.AddComponent<DrawLayer>();
        canvas.AddComponent<PointerHitTester>();

        var viewport = new SceneObject("Viewport", canvas);
        viewport.Transform.StretchToParent();
        // Leaves 200 units free at the edge where the 160-unit bar lies, so the two don't overlap.
        viewport.Transform.OffsetMin = new Vector2(40, 200);
        viewport.Transform.OffsetMax = new Vector2(-40, -200);
        viewport.AddComponent<Image>().Color = Color.Clear;
        var scroll = viewport.AddComponent<ScrollView>();

        var content = new SceneObject("Content", viewport);
        content.Transform.AnchorMin = Vector2.Zero;
        // Anchored across the full width with no size of its own, the content is as wide as the
        // viewport; its height comes from the fitter below.
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = Vector2.Zero;
        content.Transform.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.Padding = Padding.All(8);
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.Transform;

        for (var i = 0; i < Rows; i++)
        {
            var row = new SceneObject("Row" + i, content);
            // The width can be zero because the column controls and expands it; only the height of
            // 120 counts, which is the 100-unit icon plus 10 of padding on both sides.
            row.Transform.SetSize(new Vector2(0, 120));
            row.AddComponent<Image>().Color = new Color(0.1f, 0.2f, 0.4f, 0.8f);
            var line = row.AddComponent<HorizontalLayoutGroup>();
            line.Spacing = 16;
            line.Padding = new Padding(16, 16, 10, 10);
            line.ChildAlignment = TextAnchor.MiddleLeft;

            var icon = new SceneObject("Icon", row);
            icon.Transform.SetSize(new Vector2(100, 100));
            icon.AddComponent<Image>().PicturePath = "Icons/star";

            var title = new SceneObject("Title", row);
            title.Transform.SetSize(new Vector2(420, 100));
            var titleText = title.AddComponent<Text>();
            titleText.Value = "Arena " + i + " — a long name that wraps onto a second line";
            titleText.FontSize = 36;

            var count = new SceneObject("Count", row);
            count.Transform.SetSize(new Vector2(120, 100));
            var countText = count.AddComponent<Text>();
            countText.Value = (i * 3).ToString();
            countText.Alignment = TextAnchor.MiddleCenter;

            var button = new SceneObject("Button", row);
            button.Transform.SetSize(new Vector2(200, 90));
            var buttonImage = button.AddComponent<Image>();
            buttonImage.PicturePath = "Buttons/green";
            buttonImage.Type = ImageType.Sliced;
            button.AddComponent<Button>();
            var label = new SceneObject("Label", button);
            label.Transform.StretchToParent();
            var labelText = label.AddComponent<Text>();
            labelText.Value = "Play";
            labelText.Alignment = TextAnchor.MiddleCenter;
        }

        var bar = new SceneObject("TopBar", canvas);
        bar.Transform.AnchorMin = Vector2.Zero;
        bar.Transform.AnchorMax = new Vector2(1, 0);
        bar.Transform.Pivot = Vector2.Zero;
        bar.Transform.SizeDelta = new Vector2(0, 160);
        var barLayer = bar.AddComponent<DrawLayer>();
        // The bar sorts by its own order of 10 rather than by its place under the canvas, which
        // makes it a second drawing layer.
        barLayer.OverrideSorting = true;
        barLayer.SortOrder = 10;
        bar.AddComponent<PointerHitTester>();
        bar.AddComponent<TransparencyGroup>().Alpha = 0.9f;
        bar.AddComponent<Image>().Color = Color.Black;
        var barRow = bar.AddComponent<HorizontalLayoutGroup>();
        barRow.Padding = Padding.All(20);
        barRow.Spacing = 20;
        for (var i = 0; i < 5; i++)
        {
            var slot = new SceneObject("Resource" + i, bar);
            slot.Transform.SetSize(new Vector2(180, 120));
            slot.AddComponent<Image>().PicturePath = "Icons/star";
            var amount = new SceneObject("Amount", slot);
            amount.Transform.StretchToParent();
            amount.AddComponent<Text>().Value = (i * 100).ToString();
        }
    }
}
