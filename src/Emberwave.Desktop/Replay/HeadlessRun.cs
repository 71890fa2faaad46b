using Emberwave.Platform.Core;
using Emberwave.Platform.Scenes;
using Emberwave.Platform.UI;

namespace Emberwave.Desktop.Replay;

/// <summary>The game without a window: fixed 1/60 s frames, no sound, the state hash printed at the end.</summary>
public static class HeadlessRun
{
    public static int Run(HostOptions options, RunSession run)
    {
        var engine = Engine.Create();
        run.Begin(engine, headless: true);
        if (GameEntry.Start(engine, run) is string problem)
        {
            Console.Error.WriteLine("Emberwave: " + problem);
            return Program.ExitError;
        }
        for (int frame = 0; !run.Finished && !run.QuitRequested && (options.Frames is not int n || frame < n); frame++)
        {
            if (!run.Replaying)
            {
                foreach (var (key, at) in options.Presses)
                    if (at == frame + 1) InputState.Tap(key);
                // the same whole tap the window gives a scripted click
                foreach (var (point, at) in options.Clicks)
                {
                    if (at != frame + 1) continue;
                    UiInput.Hover(point);
                    UiInput.PointerDown(point);
                    UiInput.PointerUp(point);
                }
            }
            if (options.FinishAt == frame + 1) Emberwave.Game.Bots.DebugRoutes.FinishLevel();
            engine.RunFrame(run.NextFrame(1f / 60f));
            run.AfterFrame();
        }
        // a battle still on is kept as far as it went
        Emberwave.Game.Replays.BattleRecorder.Quit();
        return run.End();
    }
}
