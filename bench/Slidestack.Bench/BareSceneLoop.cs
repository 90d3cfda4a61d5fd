using System.Numerics;
using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using Slidestack.Engine.UI;
using EngineCamera = Slidestack.Engine.Rendering.Camera;
using Image = Slidestack.Engine.UI.Image;
using MeshRenderer = Slidestack.Engine.Rendering.MeshRenderer;

namespace Slidestack.Bench;

/// <summary>
/// The yardstick of the window benchmark for a real game scene: what a bare Raylib-cs loop needs to draw the
/// same content with plain calls. A snapshot of the scene (every visible box with its outline, every visible
/// canvas image as a rounded rectangle and every text) is taken once; each frame then draws it through the
/// same camera with Raylib's own cube, rectangle and text calls, and nothing else runs.
/// </summary>
public sealed class BareSceneLoop
{
    private readonly List<(Vector3 At, Vector3 Size, Color Fill, Color? Edge)> _boxes = new();
    private readonly List<(Rectangle Rect, Color Fill)> _panels = new();
    private readonly List<(string Text, Vector2 At, float Size, Color Ink, bool Bold)> _texts = new();
    private readonly FontSet _fonts;
    private readonly Camera3D _camera;
    private readonly Color _background;

    public BareSceneLoop(EngineHost host, Letterbox box, FontSet fonts)
    {
        _fonts = fonts;
        var cam = EngineCamera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        var t = cam.Transform;
        _camera = new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
        _background = cam.Background.ToRl();
        foreach (var r in host.Stage.World.All<MeshRenderer>())
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled || r.Color.A <= 0.001f)
            {
                continue;
            }

            var scale = r.Transform.LossyScale;
            var size = r.Mesh.Size * scale;
            _boxes.Add((Vector3.Transform(r.Mesh.Center, r.Transform.WorldMatrix), size, r.Color.ToRl(), r.Outline ? r.Color.Shade(0.62f).ToRl(0.9f) : null));
        }

        var canvases = new List<Canvas>();
        UiTree.SortedCanvases(host.Stage.World, canvases);
        foreach (var canvas in canvases)
        {
            var visitor = new Snapshot(this, box, canvas.ScaleFor(box.GameSize));
            UiTree.Walk(canvas, box.GameSize, ref visitor);
        }
    }

    public int Boxes => _boxes.Count;

    public int Panels => _panels.Count;

    public int Texts => _texts.Count;

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        Raylib.BeginMode3D(_camera);
        foreach (var (at, size, fill, edge) in _boxes)
        {
            Raylib.DrawCubeV(at, size, fill);
            if (edge is { } e)
            {
                Raylib.DrawCubeWiresV(at, size * 1.004f, e);
            }
        }

        Raylib.EndMode3D();
        foreach (var (rect, fill) in _panels)
        {
            Raylib.DrawRectangleRounded(rect, 0.3f, 8, fill);
        }

        foreach (var (text, at, size, ink, bold) in _texts)
        {
            _fonts.Draw(text, at, size, ink, bold);
        }

        Raylib.EndDrawing();
    }

    private readonly struct Snapshot(BareSceneLoop owner, Letterbox box, float scale) : IUiVisitor
    {
        public void Visit(in UiNode node)
        {
            if (node.Alpha <= 0.002f)
            {
                return;
            }

            var (center, half, _) = CanvasRenderer.Place(node, box, scale);
            var rect = new Rectangle(center.X - half.X, center.Y - half.Y, half.X * 2, half.Y * 2);
            if (node.Object.GetComponent<Image>() is { IsActiveAndEnabled: true } image && image.Color.A * node.Alpha > 0.002f)
            {
                owner._panels.Add((rect, image.Color.ToRl(node.Alpha)));
            }

            if (node.Object.GetComponent<Text>() is { IsActiveAndEnabled: true } text && text.Value.Length > 0)
            {
                owner._texts.Add((text.Value, new Vector2(rect.X, rect.Y), text.FontSize * scale, text.Color.ToRl(node.Alpha), text.Bold));
            }
        }
    }
}
