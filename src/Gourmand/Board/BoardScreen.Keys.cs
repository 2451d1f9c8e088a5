using System.Numerics;
using BaseUI;
using Engine;
using Gourmand.Board.Popups;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    private Button? _focus;
    private BasePopup? _focusPopup;
    private Button? _focusBelow;

    /// <summary>The button the keys act on now, if any.</summary>
    public Button? Focused => _focus is { IsDestroyed: false } focus && Usable(focus) ? focus : null;

    /// <summary>
    /// Keys: arrows and Tab move the mark between the buttons that can be used (only those of the top popup
    /// while one is open), Enter or Space presses the marked one, Escape closes a popup that can be closed (without one it asks to leave),
    /// and T, C, S and H (or F1) take, clear, skip and open the help.
    /// </summary>
    private void ReadKeys()
    {
        var input = World.Input;
        if (input.WentDown(Key.Escape))
        {
            CloseTop();
        }
        else if (input.WentDown(Key.H) || input.WentDown(Key.F1))
        {
            ShowHelp();
        }
        else if (input.WentDown(Key.Enter) || input.WentDown(Key.Space))
        {
            Focused?.Click();
        }
        else if (input.WentDown(Key.Tab))
        {
            var back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            MoveInOrder(back ? -1 : 1);
        }
        else if (input.WentDown(Key.Right) || input.WentDown(Key.Left))
        {
            MoveInOrder(input.WentDown(Key.Right) ? 1 : -1);
        }
        else if (input.WentDown(Key.Down) || input.WentDown(Key.Up))
        {
            MoveVertically(input.WentDown(Key.Down) ? 1 : -1);
        }
        else if (TopPopup == null)
        {
            Shortcut(input);
        }
    }

    private void Shortcut(Input input)
    {
        var shortcut = input.WentDown(Key.T) ? takeBtn : input.WentDown(Key.C) ? clearBtn : input.WentDown(Key.S) ? skipBtn : null;
        if (shortcut is { Interactable: true } && shortcut.GameObject.ActiveInHierarchy)
        {
            shortcut.Click();
        }
    }

    /// <summary>
    /// Closes the top popup when it may be closed: the card view, the help and the question before leaving; a choice
    /// the turn waits for stays. Without a popup it asks to leave.
    /// </summary>
    private void CloseTop()
    {
        if (TopPopup is CardPopup or HelpPopup or LeavePopup)
        {
            Close(TopPopup);
        }
        else if (TopPopup == null)
        {
            AskToLeave();
        }
    }

    /// <summary>The usable buttons in reading order: top to bottom, then left to right.</summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        var scope = TopPopup?.GameObject ?? GameObject;
        return [.. scope.GetComponentsInChildren<Button>()
            .Where(Usable)
            .OrderBy(b => MathF.Round(b.Rect.WorldRect.Y / 8f))
            .ThenBy(b => b.Rect.WorldRect.X)];
    }

    private bool Usable(Button button) =>
        button.Interactable && button.GameObject.ActiveInHierarchy && (TopPopup == null || IsUnder(button.GameObject, TopPopup.GameObject));

    private static bool IsUnder(GameObject gameObject, GameObject root)
    {
        for (var at = gameObject; at != null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    private void MoveInOrder(int step)
    {
        var order = FocusOrder();
        if (order.Count == 0)
        {
            _focus = null;
            return;
        }
        var at = Focused is { } focus ? IndexOf(order, focus) : -1;
        _focus = at < 0 ? order[step > 0 ? 0 : order.Count - 1] : order[(at + step + order.Count) % order.Count];
    }

    /// <summary>The nearest usable button below (or above) the marked one, weighing sideways distance double.</summary>
    private void MoveVertically(int direction)
    {
        if (Focused is not { } focus)
        {
            MoveInOrder(direction);
            return;
        }
        var from = Centre(focus);
        _focus = FocusOrder()
            .Where(b => (Centre(b).Y - from.Y) * direction > 8f)
            .OrderBy(b => MathF.Abs(Centre(b).Y - from.Y) + (2f * MathF.Abs(Centre(b).X - from.X)))
            .FirstOrDefault() ?? focus;
    }

    /// <summary>
    /// A popup that comes on top takes the mark on its first usable button (again when the marked one stops being usable,
    /// as the popup fills in); when the popups are gone, the mark is back where it was on the board.
    /// </summary>
    private void FollowPopups()
    {
        var top = TopPopup;
        if (top == _focusPopup && (top == null || Focused != null))
        {
            return;
        }
        if (_focusPopup == null && top != null)
        {
            _focusBelow = _focus;
        }
        _focusPopup = top;
        var order = FocusOrder();
        _focus = top == null ? _focusBelow : order.Count > 0 ? order[0] : null;
    }

    private void PlaceFocusRing()
    {
        if (focusRing == null)
        {
            return;
        }
        var focus = Focused;
        focusRing.GameObject.SetActive(focus != null);
        if (focus != null)
        {
            var rect = focus.Rect.WorldRect;
            Place(focusRing.Rect, new RectF(rect.X - 6f, rect.Y - 6f, rect.Width + 12f, rect.Height + 12f));
        }
    }

    private static int IndexOf(IReadOnlyList<Button> order, Button button)
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == button)
            {
                return i;
            }
        }
        return -1;
    }

    private static Vector2 Centre(Button button)
    {
        var rect = button.Rect.WorldRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    /// <summary>Puts a top-left anchored rect over a canvas rectangle; its parent spans the canvas from its corner.</summary>
    private static void Place(RectTransform rect, RectF world)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        var parent = rect.GameObject.Parent?.Rect.WorldRect ?? new RectF(0, 0, DesignSpace.Width, DesignSpace.Height);
        rect.AnchoredPosition = new Vector2(world.X - parent.X, world.Y - parent.Y);
        rect.SizeDelta = new Vector2(world.Width, world.Height);
    }
}
