using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The scene of a level whose data cannot be used: it names the level and the fault, and lets the
/// player go on to the next level. Every other level plays as usual.
/// </summary>
public static class BrokenLevelScene
{
    public static void Build(SceneBuild scene, int sceneIndex, string error)
    {
        var cam = scene.Add("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { Background = Palette.Sky });
        scene.Add(SoundObjects.MusicManager());

        var canvas = scene.Add(Ui.Canvas("Canvas"));
        var card = Ui.Node("Card", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 760));
        Ui.Image(card, Palette.Card, ImageShape.RoundedRect, 48, shadow: true);
        Ui.Label(card, "Title", $"Level {sceneIndex} cannot be played", 64, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(880, 100), bold: true);
        Ui.Label(card, "Error", error, 36, Palette.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 320));
        var next = Ui.Button(card, "Next", "NEXT LEVEL", Palette.Go, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(560, 160), 64);
        next.AddListener(() =>
        {
            var level = Prefs.GetInt(SaveKeys.LevelToPlay, 1) + 1;
            level = level > Winlogic.LastLevel ? 1 : level;
            Prefs.SetInt(SaveKeys.LevelToPlay, level);
            SceneLoader.Load(level);
        });
        Log.Write($"Level {sceneIndex} cannot be played: {error}");
    }
}
