using System.Numerics;
using Potemaru.Platform.Input;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// The one dispatcher of pointer events to controls. A press goes to the topmost control under the
/// pointer (a later canvas by sort order, then later in the tree, is on top); a press on a graphic
/// goes to the nearest button, pointer trigger or input field at or above it, and a graphic with none
/// still stops the press. The press's drags and its release go to the control the press began on; a
/// click needs the release over that same control. A drag beyond <see cref="DragThreshold"/> inside a
/// scroll view scrolls it instead of clicking. Switched off, it ignores input and drops a held press.
/// It runs in the input phase of the frame, before any per-frame hook.
/// </summary>
public sealed class UiDispatcher
{
    private readonly Engine _engine;
    private readonly UiDrawList _drawList = new();
    private bool _enabled = true;
    private bool _listStale = true;

    // The press in progress.
    private bool _pressing;
    private Node? _pressNode;
    private Component? _dragTarget;
    private bool _eligibleForClick;
    private bool _scrolling;
    private bool _pressOnGraphic;
    private Vector2 _pressPosition, _lastPosition;

    internal UiDispatcher(Engine engine) => _engine = engine;

    /// <summary>Whether controls take pointer and keyboard input. Switching off drops a held press.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) DropPress();
        }
    }

    /// <summary>How far, in virtual-screen pixels, the pointer must move before a press in a scroll view scrolls.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether, at the end of this frame's input, the pointer is over a graphic that takes pointer hits.</summary>
    public bool IsPointerOverControl { get; private set; }

    /// <summary>
    /// True in the frame whose input released a press that began on a graphic taking pointer hits
    /// (a button, a panel, a bar): that release belongs to the interface, not to whatever lies under it.
    /// </summary>
    public bool ReleasedControlPress { get; private set; }

    /// <summary>The control that the held press began on, if any.</summary>
    public Node? PressedControl => _pressing ? _pressNode : null;

    public InputField? FocusedField { get; private set; }

    /// <summary>
    /// Brings layout up to date and lists what the canvases draw, back to front. The host calls this
    /// once after each frame; the span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> BuildDrawList()
    {
        _drawList.Build();
        _listStale = false;
        return _drawList.Items;
    }

    /// <summary>The node of the topmost graphic taking pointer hits at a screen point, or null.</summary>
    public Node? HitTest(Vector2 screen)
    {
        BuildDrawList();
        return _drawList.HitTest(screen)?.Node;
    }

    /// <summary>The control that a press at the screen point would go to (null when none, or blocked).</summary>
    public Node? ControlAt(Vector2 screen)
    {
        BuildDrawList();
        var hit = _drawList.HitTest(screen);
        return hit is null ? null : HandlerOf(hit.Node);
    }

    internal void AddCanvas(Canvas c) { _drawList.Add(c); _listStale = true; }
    internal void RemoveCanvas(Canvas c) { _drawList.Remove(c); _listStale = true; }

    internal void SetFocus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        if (old is not null) Guard(old.RaiseEndEdit, old.Node);
    }

    internal void Process(InputState input)
    {
        _drawList.Build();
        _listStale = false;
        ReleasedControlPress = false;

        if (_enabled)
        {
            var events = input.PointerEvents;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case PointerEventKind.Down: Press(e.Position); break;
                    case PointerEventKind.Move: Move(e.Position); break;
                    case PointerEventKind.Up: Release(e.Position); break;
                }
                if (!_enabled) break; // a handler switched input off
            }
            if (_enabled) Type(input);
        }

        if (_listStale) { _drawList.Build(); _listStale = false; }
        IsPointerOverControl = _drawList.HitTest(input.PointerPosition) is not null;
    }

    private Graphic? Hit(Vector2 p)
    {
        if (_listStale) { _drawList.Build(); _listStale = false; }
        return _drawList.HitTest(p);
    }

    private void Press(Vector2 p)
    {
        if (_pressing) CancelPress(); // a release was lost; never click on a guess
        var hit = Hit(p);
        _pressing = true;
        _pressOnGraphic = hit is not null;
        _pressPosition = _lastPosition = p;
        _pressNode = hit is null ? null : HandlerOf(hit.Node);
        _dragTarget = hit is null ? null : DragTargetOf(hit.Node);
        _eligibleForClick = _pressNode is not null;
        _scrolling = false;

        InputField? field = null;
        if (_pressNode is not null)
        {
            var data = new PointerEventData(p, Vector2.Zero, p);
            var comps = _pressNode.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Button b when b.IsActiveAndEnabled && b.Interactable: b.IsPressed = true; break;
                    case PointerTrigger t when t.IsActiveAndEnabled: Raise(t, TriggerEvent.Down, data); break;
                    case InputField f when f.IsActiveAndEnabled && f.Interactable: field = f; break;
                }
            }
            _listStale = true;
        }
        // A press anywhere but on the focused field ends its edit.
        SetFocus(field);
    }

    private void Move(Vector2 p)
    {
        if (!_pressing) return;
        if (!StillThere()) { DropPress(); return; }
        var delta = p - _lastPosition;
        _lastPosition = p;
        if (delta == Vector2.Zero) return;

        switch (_dragTarget)
        {
            case PointerTrigger t when t.IsActiveAndEnabled:
                Raise(t, TriggerEvent.Drag, new PointerEventData(p, delta, _pressPosition));
                _listStale = true;
                break;
            case ScrollView sv when sv.IsActiveAndEnabled:
                if (!_scrolling)
                {
                    if (Vector2.Distance(p, _pressPosition) < DragThreshold) return;
                    // The scroll view takes the gesture over: the pressed control gets its release now
                    // and no click.
                    _scrolling = true;
                    ReleasePressed(p, Vector2.Zero, click: false);
                    sv.BeginDrag();
                    sv.DragBy(p - _pressPosition);
                }
                else sv.DragBy(delta);
                _listStale = true;
                break;
        }
    }

    private void Release(Vector2 p)
    {
        if (!_pressing) return;
        if (_pressOnGraphic) ReleasedControlPress = true;
        if (!StillThere()) { DropPress(); return; }
        var delta = p - _lastPosition;
        if (_scrolling && _dragTarget is ScrollView sv)
        {
            if (delta != Vector2.Zero) sv.DragBy(delta);
            sv.EndDrag(keepVelocity: true);
        }
        bool click = false;
        if (_eligibleForClick && _pressNode is not null)
        {
            var hit = Hit(p);
            click = hit is not null && HandlerOf(hit.Node) == _pressNode;
        }
        ReleasePressed(p, delta, click);
        ClearPress();
        _listStale = true;
    }

    /// <summary>Sends the release to the pressed control, with its click when earned.</summary>
    private void ReleasePressed(Vector2 p, Vector2 delta, bool click)
    {
        var node = _pressNode;
        _eligibleForClick = false;
        if (node is null) return;
        _pressNode = null;
        var data = new PointerEventData(p, delta, _pressPosition);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button b: b.IsPressed = false; break;
                case PointerTrigger t when t.IsActiveAndEnabled: Raise(t, TriggerEvent.Up, data); break;
            }
        }
        if (!click) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.IsActiveAndEnabled && b.Interactable) b.Click();
    }

    private bool StillThere() => _pressNode is null ? _dragTarget is null || _dragTarget.IsActiveAndEnabled : _pressNode.ActiveInHierarchy;

    /// <summary>Ends a press without a release event or a click.</summary>
    private void DropPress()
    {
        if (_pressNode is not null)
        {
            var comps = _pressNode.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button b) b.IsPressed = false;
        }
        if (_scrolling && _dragTarget is ScrollView sv) sv.EndDrag(keepVelocity: false);
        ClearPress();
    }

    private void CancelPress()
    {
        if (_scrolling && _dragTarget is ScrollView sv) sv.EndDrag(keepVelocity: false);
        ReleasePressed(_lastPosition, Vector2.Zero, click: false);
        ClearPress();
    }

    private void ClearPress()
    {
        _pressing = false;
        _pressNode = null;
        _dragTarget = null;
        _eligibleForClick = false;
        _scrolling = false;
    }

    private void Type(InputState input)
    {
        var field = FocusedField;
        if (field is null) return;
        if (!field.IsActiveAndEnabled || !field.Interactable)
        {
            SetFocus(null);
            return;
        }
        if (input.TypedText.Length > 0 || input.Backspaces > 0)
        {
            try { field.ApplyTyping(input.TypedText, input.Backspaces); }
            catch (Exception e) { _engine.ReportError(e, $"typing into {field.Node.Path}"); }
            _listStale = true;
        }
        if (input.EnterPressed) SetFocus(null);
    }

    /// <summary>The nearest node at or above the hit (within its canvas) with a pointer-handling control.</summary>
    private static Node? HandlerOf(Node hit) =>
        NearestUp(hit, static c => c is Button or PointerTrigger or InputField)?.Node;

    /// <summary>The nearest pointer trigger or scroll view at or above the hit: what drags move.</summary>
    private static Component? DragTargetOf(Node hit) =>
        NearestUp(hit, static c => c is PointerTrigger or ScrollView);

    /// <summary>The first live, enabled component that matches, walking up from the hit; a canvas ends the walk.</summary>
    private static Component? NearestUp(Node hit, Func<Component, bool> matches)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                if (matches(c)) return c;
                if (c is Canvas) isCanvas = true;
            }
            if (isCanvas) return null;
        }
        return null;
    }

    private enum TriggerEvent { Down, Up, Drag }

    private void Raise(PointerTrigger t, TriggerEvent kind, in PointerEventData data)
    {
        try
        {
            switch (kind)
            {
                case TriggerEvent.Down: t.RaiseDown(data); break;
                case TriggerEvent.Up: t.RaiseUp(data); break;
                default: t.RaiseDrag(data); break;
            }
        }
        catch (Exception e) { _engine.ReportError(e, $"pointer event on {t.Node.Path}"); }
    }

    private void Guard(Action action, Node where)
    {
        try { action(); }
        catch (Exception e) { _engine.ReportError(e, $"pointer event on {where.Path}"); }
    }
}
