using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.UI;

/// <summary>
/// A panel with a title, a message and an OK button, shown half a metre in front of the eyes and
/// turned to the player; when following, it glides back in front after the player has looked
/// away. It can draw a line to the object its message is about. Shown and hidden by activating its node.
/// </summary>
public sealed class MessageBox : Component
{
    /// <summary>Source of the appear, disappear and select sounds.</summary>
    public GameDefs? _gameDefs;

    /// <summary>The panel's drawing surface.</summary>
    public Node? _canvas;

    /// <summary>The line from the box to an object; its node is hidden while no line is shown.</summary>
    public LineRenderer? _lineRenderer;

    public bool _followEye;
    public bool _fixedY = true;
    public Node? _centerEye;
    public Label? _title;
    public Label? _message;
    public Node? _okButton;
    public float _distance = 0.5f;
    public float _positionY = 1.5f;
    public float _targetTimer = 2f;
    public float _targetDistance = 0.2f;
    public float _moveToTargetTime = 0.5f;

    internal Vector3 _startPos;
    internal Vector3 _targetPos;
    internal float _timer;
    internal float _startTime;
    internal Node? _lineObject;
    internal bool _showLine;

    protected override void Awake()
    {
        if (_lineRenderer is not null) _lineRenderer.Node.SetActive(false);
    }

    /// <summary>Sets both texts and shows the box in front of the eyes, without a line, with the OK button.</summary>
    public void ShowMessage(string title, string message)
    {
        if (_title is not null) _title.Text = title;
        if (_message is not null) _message.Text = message;
        Node.SetActive(true);
        ShowLine(false);
        ShowOKButton(true);
        PositionInfront();
        AudioMan.PlayClip(_gameDefs?._appearUISFX, 1f);
    }

    /// <summary>As <see cref="ShowMessage(string, string)"/>, with a line to <paramref name="lineObject"/>.</summary>
    public void ShowMessage(string title, string message, Node? lineObject)
    {
        ShowMessage(title, message);
        _lineObject = lineObject;
        ShowLine(true);
        ShowOKButton(true);
    }

    /// <summary>
    /// Shows the box again with its current texts; the first head check comes after 0.1 s, since the
    /// head pose may still be settling when a menu first appears. The OK button stays as it was.
    /// </summary>
    public void ShowMessage()
    {
        AudioMan.PlayClip(_gameDefs?._appearUISFX, 1f);
        Node.SetActive(true);
        ShowLine(false);
        PositionInfront();
        _timer = 0.1f;
    }

    public void ShowOKButton(bool onOff)
    {
        if (_okButton is not null) _okButton.SetActive(onOff);
    }

    public void HideMessage()
    {
        Node.SetActive(false);
        AudioMan.PlayClip(_gameDefs?._disappearUISFX, 1f);
    }

    /// <summary>The OK button's handler: the select sound, and the box hides without its disappear sound.</summary>
    public void OnClicked()
    {
        AudioMan.PlayClip(_gameDefs?._selectUISFX, 1f);
        Node.SetActive(false);
    }

    /// <summary>Puts the box in front of the eyes, facing the player, and restarts the follow cycle.</summary>
    public void PositionInfront()
    {
        if (!Engine.Exists(_centerEye)) return;
        Node.Position = InFrontPoint();
        AlignToPlayer.Face(Node, _centerEye.Position);
        if (_followEye)
        {
            _targetPos = _startPos = Node.Position;
            _timer = _targetTimer;
            _startTime = Time.time;
        }
        // A box that does not follow keeps the point in front of the eyes; only the following
        // mode keeps the target up to date, and an old target would put it somewhere else.
        else
        {
            _targetPos = Node.Position;
        }
        if (_fixedY) _targetPos.Y = _positionY;
        Node.Position = _targetPos;
    }

    protected override void Update()
    {
        if (!Engine.Exists(_centerEye)) return;
        if (_followEye) Follow();
        AlignToPlayer.Face(Node, _centerEye.Position);
        UpdateLine();
    }

    private void Follow()
    {
        if (_timer > 0)
        {
            _timer -= Time.deltaTime;
            if (_timer <= 0)
            {
                var inFront = InFrontPoint();
                if (Vector3.Distance(inFront, Node.Position) > _targetDistance)
                {
                    _startPos = Node.Position;
                    _targetPos = inFront;
                    if (_fixedY) _targetPos.Y = _positionY;
                    _startTime = Time.time;
                }
                _timer = _targetTimer;
            }
        }
        // A zero glide time means arriving at once rather than dividing by zero.
        float t = _moveToTargetTime > 0 ? Math.Clamp((Time.time - _startTime) / _moveToTargetTime, 0f, 1f) : 1f;
        float s = t * t * (3f - 2f * t);
        Node.Position = _startPos + (_targetPos - _startPos) * s;
    }

    private void UpdateLine()
    {
        if (_lineRenderer is null) return;
        if (!_showLine)
        {
            _lineRenderer.Node.SetActive(false);
            return;
        }
        if (!Engine.Exists(_lineObject)) return;
        if (_lineRenderer.positionCount < 2) _lineRenderer.positionCount = 2;
        _lineRenderer.SetPosition(0, Node.Position);
        _lineRenderer.SetPosition(1, _lineObject.Position);
    }

    private void ShowLine(bool onOff)
    {
        _showLine = onOff;
        if (_lineRenderer is null) return;
        if (onOff && Engine.Exists(_lineObject))
        {
            // Points first, so the line never draws one frame at its old place.
            if (_lineRenderer.positionCount < 2) _lineRenderer.positionCount = 2;
            _lineRenderer.SetPosition(0, Node.Position);
            _lineRenderer.SetPosition(1, _lineObject.Position);
        }
        _lineRenderer.Node.SetActive(onOff);
    }

    private Vector3 InFrontPoint() => _centerEye!.Position + _centerEye.Forward * _distance;
}
