namespace Slidestack.Game.game;

/// <summary>Shows "LEVEL " and the number of the level scene it sits in.</summary>
public sealed class LevelLabel : Component
{
    public Text? label;

    protected override void Start()
    {
        if (label is not null)
        {
            label.Value = "LEVEL " + SceneLoader.ActiveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
