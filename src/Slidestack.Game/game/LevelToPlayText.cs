using System.Globalization;

namespace Slidestack.Game.game;

/// <summary>The start screen's line that names the level the play button starts ("Level 57").</summary>
public sealed class LevelToPlayText : Component
{
    public Text? text;

    protected override void Start()
    {
        if (text is not null)
        {
            text.Value = "Level " + Prefs.GetInt(SaveKeys.LevelToPlay, 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
