using System.Diagnostics;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// F3 shows and hides the frame figures over the game: fps, a graph of the recent frame times
/// against 60 fps, where a frame's time goes, the draw calls, the bodies awake and the bytes
/// allocated in the last second, and the drawing's passes on the window's thread (the swap is where
/// it waits for the rasteriser). Its texts are remade a few times a second, not every frame.
/// </summary>
public sealed class StatsOverlay(FrameStats stats) : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Overlay;

    // below the top row and the hint cards, above the steering buttons
    const int Left = 8, Top = 240, Width = FrameSeries.RecentCapacity * 2, GraphHeight = 60, TextSize = 14;
    const double GraphMs = 33.3, BudgetMs = 1000.0 / 60;
    // a frame is shown late only past this: with vsync on, frames on time jitter a little either side of the budget
    const double LateMs = BudgetMs * 1.25;
    const float RefreshSeconds = 0.25f;
    static readonly Raylib_cs.Color Panel = new(0, 0, 0, 170), Bar = new(120, 220, 120, 255), Slow = new(240, 90, 70, 255), Budget = new(255, 255, 255, 120);

    bool shown;
    // the wall clock: the game's may be held or scaled, and the window keeps its own frame time
    long refreshed;
    string[] lines = [];

    public bool Shown => shown;

    public override void EndFrame()
    {
        var input = EngineContext.Current.Service<InputSystem>();
        if (input == null || !input.IsKeyPressed(Key.F3)) return;
        shown = !shown;
        // the passes are timed while the figures show, and only then (unless a benchmark times them)
        if (shown && RenderPasses.Current == null) RenderPasses.Current = passes = new RenderPasses(finishEachPass: false, keepAll: false);
        else if (!shown && passes != null && RenderPasses.Current == passes) RenderPasses.Current = passes = null;
    }

    RenderPasses? passes;

    public override void Render()
    {
        if (!shown || !RaylibWindow.IsOpen) return;
        if (refreshed == 0 || Stopwatch.GetElapsedTime(refreshed).TotalSeconds >= RefreshSeconds)
        {
            refreshed = Stopwatch.GetTimestamp();
            lines = Texts(EngineContext.Current);
        }
        int height = GraphHeight + 8 + lines.Length * (TextSize + 2);
        RL.DrawRectangle(Left - 4, Top - 4, Width + 8, height + 8, Panel);
        int floor = Top + GraphHeight;
        for (int i = 0; i < stats.Frame.RecentCount; i++)
        {
            double ms = stats.Frame.Recent(i);
            int h = (int)Math.Min(GraphHeight, ms / GraphMs * GraphHeight);
            RL.DrawRectangle(Left + Width - 2 * (i + 1), floor - h, 2, h, ms > LateMs ? Slow : Bar);
        }
        int budgetY = floor - (int)(BudgetMs / GraphMs * GraphHeight);
        RL.DrawLine(Left, budgetY, Left + Width, budgetY, Budget);
        for (int i = 0; i < lines.Length; i++)
            RL.DrawText(lines[i], Left, floor + 8 + i * (TextSize + 2), TextSize, Raylib_cs.Color.White);
    }

    string[] Texts(EngineContext context)
    {
        double frame = Mean(stats.Frame);
        int drawCalls = context.Service<RaylibSceneRenderer>()?.LastBatchCount ?? 0;
        int awake = context.Service<JitterPhysicsWorld>()?.AwakeCount ?? 0;
        return
        [
            $"{(frame > 0 ? 1000 / frame : 0):F0} fps   frame {frame:F2} ms{(RaylibWindow.ShowsAhead ? "   (drawing overlaps the game frame)" : "")}",
            $"update {Mean(stats.Update):F2}  physics {Mean(stats.Physics):F2}  render {Mean(stats.Render):F2} ms",
            $"draw calls {drawCalls} (lit surfaces)   bodies awake {awake}",
            $"allocated {stats.AllocatedLastSecond:N0} B in the last second",
            PassLine(),
        ];
    }

    string PassLine()
    {
        var p = RenderPasses.Current;
        if (p == null) return "";
        return $"clear {Mean(p.Of(RenderPasses.Pass.Clear)):F2}  3D {Mean(p.Of(RenderPasses.Pass.Opaque)) + Mean(p.Of(RenderPasses.Pass.Transparent)):F2}  " +
               $"effects {Mean(p.Of(RenderPasses.Pass.Effects)):F2}  interface {Mean(p.Of(RenderPasses.Pass.Interface)):F2}  swap {Mean(p.Of(RenderPasses.Pass.Swap)):F2} ms";
    }

    /// <summary>The mean of the last quarter second or so of frames.</summary>
    static double Mean(FrameSeries series)
    {
        int n = Math.Min(series.RecentCount, 15);
        double sum = 0;
        for (int i = 0; i < n; i++) sum += series.Recent(i);
        return n == 0 ? 0 : sum / n;
    }
}
