using Slidestack.Engine.Overlay;
using Slidestack.Game.game;
using Slidestack.Game.Scenes;

namespace Slidestack.Game.ui;

/// <summary>
/// The pause card: a small card over the dimmed level with Resume, the music switch and Quit. It is a
/// modal overlay item, so while it is up the level stands still as under a full-screen ad (no update,
/// routine, tween or game time advances) and no key or press reaches the level. Esc, P, the gamepad's
/// Start or B resume; Up and Down (D-pad) move the focus; Enter, Space or A press the focused button;
/// a click presses the button it lands on. Coordinates are game-area pixels, y up.
/// </summary>
public sealed class PauseCard : IOverlayItem
{
    public enum Choice
    {
        Resume = 0,
        Music = 1,
        Quit = 2,
    }

    private const int Choices = 3;

    private static readonly Color Dim = new(0.12f, 0.15f, 0.22f, 0.55f);

    private readonly OverlayLayer _layer;
    private readonly Action _quit;
    private int _focus;

    /// <param name="layer">The host's overlay, where the card shows itself.</param>
    /// <param name="quit">What Quit does: ends the run.</param>
    public PauseCard(OverlayLayer layer, Action quit)
    {
        _layer = layer;
        _quit = quit;
    }

    public bool IsOpen { get; private set; }

    public Choice Focus => (Choice)_focus;

    public bool Modal => IsOpen;

    /// <summary>The card changes only on input (focus, the music switch), so a window under it may rest.</summary>
    public bool Animating => false;

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        _focus = (int)Choice.Resume;
        _layer.Add(this);
        Log.Write("Paused.");
    }

    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _layer.Remove(this);
        Log.Write("Resumed.");
    }

    public void Update(float realDelta, InputState input, Vector2 screenSize)
    {
        if (!IsOpen)
        {
            return;
        }

        if (input.KeyPressed(Key.Escape) || input.KeyPressed(Key.P) || input.KeyPressed(Key.PadStart) || input.KeyPressed(Key.PadB) || input.KeyPressed(Key.Back))
        {
            Resume();
            return;
        }

        if (input.KeyPressed(Key.Up))
        {
            _focus = (_focus + Choices - 1) % Choices;
        }

        if (input.KeyPressed(Key.Down) || input.KeyPressed(Key.Tab))
        {
            _focus = (_focus + 1) % Choices;
        }

        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space) || input.KeyPressed(Key.PadA))
        {
            Press(Focus);
            return;
        }

        if (input.PointerUp)
        {
            for (var i = 0; i < Choices; i++)
            {
                if (ButtonRect((Choice)i, screenSize).Contains(input.PointerPosition))
                {
                    _focus = i;
                    Press((Choice)i);
                    return;
                }
            }
        }
    }

    /// <summary>What a button does.</summary>
    public void Press(Choice choice)
    {
        switch (choice)
        {
            case Choice.Resume:
                Resume();
                break;
            case Choice.Music:
                MusicManager.InsTance?.PlayOnClick();
                if (MusicSwitch.Toggle())
                {
                    Log.Write(MusicSwitch.IsOn ? "Pause card: music and sound on." : "Pause card: music and sound off.");
                    Objects.FindComponent<MainUI>()?.RefreshMusicImage();
                }

                break;
            default:
                Log.Write("Pause card: quit.");
                _quit();
                break;
        }
    }

    /// <summary>The card, centred on the game area.</summary>
    public static OverlayRect CardBounds(Vector2 screen)
    {
        var s = screen.Y / 1920f;
        var w = 760 * s;
        var h = 860 * s;
        return new OverlayRect((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
    }

    /// <summary>Where a button sits: Resume at the top of the card, Quit at the bottom.</summary>
    public static OverlayRect ButtonRect(Choice choice, Vector2 screen)
    {
        var s = screen.Y / 1920f;
        var card = CardBounds(screen);
        var w = 560 * s;
        var h = 140 * s;
        var top = card.Y + card.Height - (250 * s);
        return new OverlayRect(card.X + ((card.Width - w) / 2), top - h - ((int)choice * 180 * s), w, h);
    }

    public void Draw(IOverlayPainter painter, Vector2 screenSize)
    {
        var s = screenSize.Y / 1920f;
        painter.FillRect(0, 0, screenSize.X, screenSize.Y, Dim);
        var card = CardBounds(screenSize);
        painter.FillRoundRect(card.X, card.Y - (10 * s), card.Width, card.Height, 60 * s, Palette.Shade);
        painter.FillRoundRect(card.X, card.Y, card.Width, card.Height, 60 * s, Palette.Card);
        painter.BoldText("Paused", card.X + (card.Width / 2), card.Y + card.Height - (170 * s), 92 * s, Palette.Ink, centered: true);
        for (var i = 0; i < Choices; i++)
        {
            var choice = (Choice)i;
            var r = ButtonRect(choice, screenSize);
            var radius = r.Height / 2;
            if (i == _focus)
            {
                var ring = 12 * s;
                painter.FillRoundRect(r.X - ring, r.Y - ring, r.Width + (2 * ring), r.Height + (2 * ring), radius + ring, Palette.Ink);
            }

            // The game's button: a white base with its shadow below, the coloured face inset, a bold caption.
            var inset = 9 * s;
            painter.FillRoundRect(r.X, r.Y - (8 * s), r.Width, r.Height, radius, Palette.Shade);
            painter.FillRoundRect(r.X, r.Y, r.Width, r.Height, radius, Palette.Card);
            painter.FillRoundRect(r.X + inset, r.Y + inset, r.Width - (2 * inset), r.Height - (2 * inset), radius - inset, FaceOf(choice));
            var size = 60 * s;
            painter.BoldText(LabelOf(choice), r.X + (r.Width / 2), r.Y + ((r.Height - size) / 2), size, Palette.Card, centered: true);
        }

        var hint = 36 * s;
        painter.Text("Esc or P to resume", card.X + (card.Width / 2), card.Y + (50 * s), hint, Palette.InkSoft, centered: true);
    }

    public static string LabelOf(Choice choice) => choice switch
    {
        Choice.Resume => "Resume",
        Choice.Music => MusicSwitch.IsOn ? "Music: on" : "Music: off",
        _ => "Quit",
    };

    private static Color FaceOf(Choice choice) => choice switch
    {
        Choice.Resume => Palette.Go,
        Choice.Music => Palette.Pieces[1],
        _ => Palette.Warn,
    };
}
