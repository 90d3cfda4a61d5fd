/*
 * Checks that the matrices used for drawing agree with the camera's own WorldToScreenPoint, which
 * picking relies on, and checks face shading and label height too. A headless host of 540 by 960
 * pixels supplies a real camera through a scene load. ToView and ToScreen then repeat the drawing
 * maths by hand, world to view and view to pixels, and the tests compare the outcome with the
 * camera's answer.
 */
using System.Numerics;
using Slidestack.App.Rendering;
using Slidestack.App.Scenes;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;

namespace Slidestack.App.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in "GameState"
/// runs beside this one.
/// </summary>
[Collection("GameState")]
public sealed class ViewProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineHostOptions { ScreenSize = new Vector2(540, 960) });

    public void Dispose() => _host.Dispose();

    private Camera CameraAt(Vector3 position, Vector3 target, Vector3 up)
    {
        Camera? cam = null;
        // The camera is created only when the scene's callback runs, so LoadNow must have run it
        // before the return below, which asserts that cam is set.
        _host.Stage.Scenes.Register(0, s => cam = SceneKit.AddCamera(s, position, target, up, 50f, Color.White));
        _host.Stage.Loads.LoadNow(0);
        return cam!;
    }

    // The drawing view (column vectors) applied to a world point.
    private static Vector3 ToView(Camera cam, Vector3 world)
    {
        var t = cam.Transform;
        var v = SceneRenderer.ViewMatrix(t.Position, t.Right, t.Up, t.Forward);
        // Vector4.Transform multiplies a row vector by the matrix. The view matrix is laid out for
        // column vectors, so it is transposed first; without that the translation would end up in
        // W.
        var p = Vector4.Transform(new Vector4(world, 1), Matrix4x4.Transpose(v));
        return new Vector3(p.X, p.Y, p.Z);
    }

    // The drawing projection (a symmetric frustum) of a view-space point to game pixels, y up.
    private static Vector2 ToScreen(Camera cam, Vector3 view, Vector2 screen)
    {
        // Dividing by 360 turns degrees into radians and halves the angle in one step: a field of
        // view of 50 gives the tangent of 25 degrees, about 0.466.
        var tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var aspect = screen.X / screen.Y;
        var ndcX = view.X / (-view.Z * tanHalf * aspect);
        var ndcY = view.Y / (-view.Z * tanHalf);
        return new Vector2((ndcX + 1) * 0.5f * screen.X, (ndcY + 1) * 0.5f * screen.Y);
    }

    [Fact]
    public void Looking_down_with_z_up_puts_plus_x_right_and_plus_z_at_the_top()
    {
        // The camera looks straight down the y axis, so up has to be another axis; UnitY would be
        // parallel to the line of sight. At height 8, x = 1.5 lands near pixel 463 of 540.
        var cam = CameraAt(new Vector3(0, 8, 0), Vector3.Zero, Vector3.UnitZ);
        var screen = _host.Screen.Size;
        var right = ToScreen(cam, ToView(cam, new Vector3(1.5f, 0, 0)), screen);
        var top = ToScreen(cam, ToView(cam, new Vector3(0, 0, 1.5f)), screen);
        Assert.True(right.X > screen.X / 2 + 10, $"+x drawn at {right}");
        Assert.Equal(screen.Y / 2, right.Y, 2);
        Assert.True(top.Y > screen.Y / 2 + 10, $"+z drawn at {top}");
        Assert.Equal(screen.X / 2, top.X, 2);
        Assert.True(ToView(cam, Vector3.Zero).Z < 0, "points ahead are on the -z side of the view, as OpenGL expects");
    }

    [Theory]
    [InlineData(0f, 7.6f, -4.6f, 0f, 0f, 0f)]
    [InlineData(3f, 2f, 5f, -1f, 0.5f, 0f)]
    [InlineData(-4f, 6f, 1f, 1f, -1f, 2f)]
    public void The_drawn_picture_matches_the_camera_used_for_picking(float px, float py, float pz, float tx, float ty, float tz)
    {
        var cam = CameraAt(new Vector3(px, py, pz), new Vector3(tx, ty, tz), Vector3.UnitY);
        var screen = _host.Screen.Size;
#pragma warning disable RS0030 // Fixed test data, not game randomness.
        var random = new Random(4);
#pragma warning restore RS0030
        for (var i = 0; i < 50; i++)
        {
            // Offsets reach at most about 3.5 from the target, while the nearest camera is about
            // 6.6 away. Every point is therefore ahead of the camera and the division by depth in
            // ToScreen holds.
            var world = new Vector3(tx, ty, tz) + new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 2, random.NextSingle() * 4 - 2);
            var picked = cam.WorldToScreenPoint(world, screen);
            var view = ToView(cam, world);
            var drawn = ToScreen(cam, view, screen);
            Assert.Equal(picked.X, drawn.X, 2);
            Assert.Equal(picked.Y, drawn.Y, 2);
            // The picked Z is the depth along the camera's forward axis, which is the view's z
            // with its sign turned.
            Assert.Equal(picked.Z, -view.Z, 3);
        }
    }

    [Fact]
    public void Top_faces_are_brightest_and_bottoms_darkest()
    {
        var top = SceneRenderer.FaceShade(Vector3.UnitY);
        var bottom = SceneRenderer.FaceShade(-Vector3.UnitY);
        var lit = SceneRenderer.FaceShade(-Vector3.UnitX);
        var away = SceneRenderer.FaceShade(Vector3.UnitX);
        // The side facing -x must be brighter than the one facing +x, so the two sides stay
        // distinguishable.
        Assert.True(top > lit && lit > away && away > bottom, $"{top} {lit} {away} {bottom}");
        Assert.InRange(bottom, 0.3f, 1f);
        Assert.InRange(top, 0.3f, 1f);
    }

    [Theory]
    [InlineData(0.3f, 5f)]
    [InlineData(0.5f, 12f)]
    public void A_label_is_as_tall_as_its_world_size_projects(float size, float distance)
    {
        var cam = CameraAt(new Vector3(0, 0, -distance), Vector3.Zero, Vector3.UnitY);
        var screen = _host.Screen.Size;
        var low = cam.WorldToScreenPoint(new Vector3(0, -size / 2, 0), screen);
        var high = cam.WorldToScreenPoint(new Vector3(0, size / 2, 0), screen);
        // The label's ends are projected separately and their distance is the expected height:
        // size 0.3 at distance 5 gives about 61.8 pixels.
        Assert.Equal(high.Y - low.Y, LabelRenderer.PixelSize(size, distance, cam.FieldOfView, screen.Y), 2);
        // A negative distance, behind the camera, must give zero rather than a negative height.
        Assert.Equal(0f, LabelRenderer.PixelSize(size, -1f, cam.FieldOfView, screen.Y));
    }
}
