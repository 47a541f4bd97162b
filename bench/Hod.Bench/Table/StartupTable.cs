using Hod.Engine;
using Hod.Engine.Platform;
using Hod.Game;
using Hod.Game.Content;

namespace Hod.Bench.Table;

/// <summary>
/// The start-up probe: a fresh process that starts the game as the executable does (boot scene, the
/// window with its defaults) on a data folder whose remote configuration is ready, and prints a line
/// the moment the first frame of "Main" has been drawn. The table's process times it from the spawn.
/// </summary>
internal static class StartupTable
{
    public const string ReadyLine = "@first-main-frame";

    public static int Probe(string dataDir)
    {
        // As the executable starts: the runtime's note of what to compile ahead, from the last run here.
        StartupGc.Hold();
        StartupJit.Start(dataDir);
        Runtime.ResetForNextRun();
        GameContent.RegisterAll();
        GameContent.PrepareWindowStart();
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Audio = false });
        try
        {
            Runtime.Start(platform, new EngineOptions { DataPath = dataDir, StartScene = BootScene.Name, DurablePreferences = false });
        }
        catch (PlatformException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 4;
        }
        int frames = 0;
        try
        {
            while (frames < 10_000)
            {
                bool drawsMain = SceneManager.ActiveScene.Name == MainScene.Name;
                Runtime.RunFrame();
                frames++;
                if (drawsMain)
                    break;
            }
            // Shown, not only drawn: the window shows a frame at the start of the next one's drawing.
            Runtime.Platform?.ShowFrame();
            Console.WriteLine(ReadyLine);
            Console.Out.Flush();
            Report.Put("frames", frames);
        }
        finally
        {
            StartupGc.Release();
            Runtime.ResetForNextRun();
            RaylibPlatform.CloseSharedWindow();
        }
        return 0;
    }
}
