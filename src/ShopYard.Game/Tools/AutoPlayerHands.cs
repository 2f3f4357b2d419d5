using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.MiniGames;
using ShopYard.Game.Player;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Tools;

/// <summary>How the built-in player plays the touch games: it presses, holds and drags with the pointer over the
/// games' own controls, with the reaction time of its taps. Weighing, it counts the apples the target shows and drags
/// them one by one; a slow player who reaches for the next apple before it has seen the last one land sometimes
/// puts one too many on the scale.</summary>
public sealed class AutoPlayerHands
{
    /// <summary>A hand going back to the basket between two apples; a slower player also takes longer over it.</summary>
    public const float HandBackSeconds = 0.1f;
    public const float HandBackPerReaction = 0.5f;
    public const float DragSecondsMin = 0.25f;
    public const float DragSecondsMax = 0.7f;
    public const float CutSeconds = 0.6f;

    private readonly AutoPlayer _player;
    private readonly List<(float t, Vector2 screen, bool down)> _gesture = new();
    private float _gestureStart = -1f;
    private float _nextMove;
    private PopUpBase _game;
    private float _seenAt;
    private int _dropped;
    private float _lastDropAt;
    private ItemHandler _dragging;
    private bool _wasRunning;

    /// <summary>Apples put on the scale beyond its target, over the whole level.</summary>
    public int overshoots { get; private set; }
    public int gamesPlayed { get; private set; }

    public AutoPlayerHands(AutoPlayer pPlayer) => _player = pPlayer;

    public bool hasGesture => _gestureStart >= 0f;

    /// <summary>The pointer along the gesture: linear moves between its points, pressed where they say.</summary>
    public void ApplyPointer()
    {
        if (!hasGesture) return;
        float t = Time.time - _gestureStart;
        int i = 0;
        while (i < _gesture.Count - 1 && _gesture[i + 1].t <= t) i++;
        var a = _gesture[i];
        var p = a.screen;
        if (i < _gesture.Count - 1)
        {
            var b = _gesture[i + 1];
            float u = b.t > a.t ? Math.Clamp((t - a.t) / (b.t - a.t), 0f, 1f) : 1f;
            p = Vector2.Lerp(a.screen, b.screen, u);
        }
        // The window reports its own (released) mouse first each frame; a held gesture must not read as a new press.
        Input.OverridePointer(p, a.down);
        if (i == _gesture.Count - 1)
        {
            _gesture.Clear();
            _gestureStart = -1f;
        }
    }

    private void Start(params (float t, Vector2 screen, bool down)[] pPoints)
    {
        _gesture.Clear();
        _gesture.AddRange(pPoints);
        _gestureStart = Time.time;
    }

    /// <summary>True while a game is open: the shop's own taps wait.</summary>
    public bool Think()
    {
        var state = GameController.HasInstance ? GameController.instance.gameState : GAMESTATE.PLAY;
        if (state != GAMESTATE.MINIGAME && state != GAMESTATE.MINIACTION) return false;
        var current = PopUpManager.HasInstance ? PopUpManager.instance.currentPopUp : null;
        var game = current != null ? current.GetComponent<PopUpBase>() : null;
        if (game == null) return true;
        bool running = game is PopUpGameBase g ? g.isRunning : game is PopUpMiniActionBase m && m.isRunning;
        // The same pop-up opens again for every customer: a game begins when it starts running.
        if (running && (!_wasRunning || game != _game))
        {
            _game = game;
            _seenAt = Time.time;
            _dropped = 0;
            _dragging = null;
            gamesPlayed++;
        }
        if (!running && _wasRunning && _game is PopUpGameScale done && _player.logTaps)
        {
            int on = 0;
            foreach (var item in done.allItems) if (item.isInTarget) on++;
            DebugLog.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"AutoPlayer {Time.time:0.0}s: weighed {on} of {done.targetCount} apples, {done.lastScore} hearts"));
        }
        _wasRunning = running;
        if (!running) return true;
        // A person takes in the game before the first touch.
        if (Time.time < _seenAt + _player.reactionSeconds) return true;
        switch (game)
        {
            case PopUpGameEggs eggs: Eggs(eggs); break;
            case PopUpMiniActionMilk milk: Milk(milk); break;
            case PopUpMiniActionCheese cheese: Cheese(cheese); break;
            case PopUpGameScale scale: Scale(scale); break;
        }
        return true;
    }

    private void Eggs(PopUpGameEggs pGame)
    {
        if (hasGesture || Time.time < _nextMove || !pGame.knobContainer.activeInHierarchy) return;
        var at = Screen(pGame.dragKnob.gameObject);
        Start((0f, at, true), (Frame(), at, false));
        _nextMove = Time.time + Math.Max(0.15f, _player.reactionSeconds);
    }

    private void Milk(PopUpMiniActionMilk pGame)
    {
        if (hasGesture || pGame.isFull || !pGame.dragKnob.gameObject.activeInHierarchy) return;
        var at = Screen(pGame.dragKnob.gameObject);
        // Held until full (about 1.33 s), then let go a reaction later.
        float hold = (1f - pGame.currentFill) / PopUpMiniActionMilk.HeldRate + _player.reactionSeconds;
        Start((0f, at, true), (hold, at, true), (hold + Frame(), at, false));
    }

    private void Cheese(PopUpMiniActionCheese pGame)
    {
        if (hasGesture || !pGame.dragKnob.canBeDragged || !pGame.dragContainer.activeInHierarchy) return;
        var knob = pGame.dragKnob;
        var rect = knob.GetComponent<UiRect>();
        var rail = knob.transform.parent.gameObject.GetComponent<UiRect>();
        var from = Screen(knob.gameObject);
        var end = rail.canvas.CanvasToScreen(rail.LocalToCanvas(knob.target + new Vector2(40, 0)));
        Start((0f, from, true), (0.1f, from, true), (0.1f + CutSeconds, end, true), (0.15f + CutSeconds, end, false));
        _ = rect;
    }

    private void Scale(PopUpGameScale pGame)
    {
        float now = Time.time;
        if (_dragging != null)
        {
            // Looking up a reaction after the last drop: enough apples on the scale means this one goes back.
            if (hasGesture && _dropped >= pGame.targetCount && now >= _lastDropAt + _player.reactionSeconds)
            {
                var home = Screen(pGame.contentArea.gameObject);
                var here = Input.pointerPosition;
                Start((0f, here, true), (0.2f, home + new Vector2(0, -40), true), (0.25f, home + new Vector2(0, -40), false));
                _dragging = null;
                return;
            }
            if (hasGesture) return;
            if (_dragging.isInTarget)
            {
                _dropped++;
                if (_dropped > pGame.targetCount) overshoots++;
                _lastDropAt = now;
            }
            _dragging = null;
            _nextMove = now + HandBackSeconds + HandBackPerReaction * _player.reactionSeconds;
            return;
        }
        if (hasGesture || now < _nextMove) return;
        // Not yet seen whether the last apple was the one: a quick player waits, a slow one reaches on.
        if (_dropped >= pGame.targetCount && now >= _lastDropAt + _player.reactionSeconds) return;
        ItemHandler next = null;
        foreach (var item in pGame.allItems)
            if (item.canBeDragged && !item.isInTarget)
            {
                next = item;
                break;
            }
        if (next == null) return;
        var from = Screen(next.gameObject);
        var to = Screen(pGame.maxAreaRect.gameObject);
        float d = GameRandom.Range(DragSecondsMin, DragSecondsMax);
        Start((0f, from, true), (0.05f, from + new Vector2(12, -12), true), (d, to, true), (d + Frame(), to, false));
        _dragging = next;
    }

    private static float Frame() => 1f / 50f;

    private static Vector2 Screen(GameObject pElement)
    {
        var rect = pElement.GetComponent<UiRect>();
        var canvas = rect?.canvas;
        return canvas == null ? Vector2.Zero : canvas.CanvasToScreen(rect.GetCanvasCenter());
    }
}
