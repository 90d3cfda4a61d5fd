namespace Slidestack.Game.Scenes;

/// <summary>"MyBG": a soft table top under the board, wide enough to fill the view.</summary>
public static class BackgroundResource
{
    public const string Name = "MyBG";

    public static readonly Mesh Plate = new("background", MeshShape.Plate, new Vector3(60, 0.02f, 60));

    public static SceneObject Build()
    {
        var bg = new SceneObject(Name);
        bg.Transform.LocalPosition = new Vector3(1.5f, -0.16f, 3f);
        bg.AddComponent(new MeshRenderer { Mesh = Plate, Color = Palette.SkyDeep, Outline = false });
        return bg;
    }
}
