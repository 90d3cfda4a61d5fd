using System.Globalization;

namespace Slidestack.Game.ui;

/// <summary>
/// Rescales a list of interface objects to the screen's width-to-height ratio when the scene
/// starts (and again on the J key), for a layout made for a 9:16 portrait screen.
/// </summary>
public sealed class Adaptivemanagement : Component
{
    public const float Reference = 0.5625f;

    public List<SceneObject> UIList = new();

    protected override void Start() => InitSceneSize();

    protected override void Update()
    {
        if (Pointer.KeyPressed(Key.J))
        {
            InitSceneSize();
        }
    }

    public void InitSceneSize()
    {
        var screen = Screen.Size;
        Log.Write(((int)screen.X).ToString(CultureInfo.InvariantCulture));
        Log.Write(((int)screen.Y).ToString(CultureInfo.InvariantCulture));
        var s = SceneScale(screen);
        foreach (var obj in UIList)
        {
            if (SceneObject.IsAlive(obj))
            {
                obj.Transform.LocalScale = new Vector3(s, s, 1);
            }
        }
    }

    public void InitDraobj(Transform tf)
    {
        var r = Ratio(Screen.Size);
        float p;
        if (r == Reference)
        {
            p = -0.2f;
        }
        else
        {
            p = Reference - r;
            Log.Write(p.ToString(CultureInfo.InvariantCulture) + "c");
            if (p > 0 && p < 0.1f)
            {
                p = 0.1f;
            }
        }

        tf.LocalScale = new Vector3(1 - p, 1 - p, 1);
    }

    /// <summary>The scale of the listed objects on a screen of this size.</summary>
    public static float SceneScale(Vector2 screen)
    {
        var r = Ratio(screen);
        return r == Reference ? 1f : 1f - (Reference - r + 0.1f);
    }

    private static float Ratio(Vector2 screen) => (float)(int)screen.X / (float)(int)screen.Y;
}
