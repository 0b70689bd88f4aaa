using System.Numerics;
using Engine;

namespace Game.Actors;

/// <summary>
/// Draws one of a set of cursor images at the mouse position instead of the system cursor. K and L step
/// through the set, Space switches between the drawn cursor and the system one.
/// </summary>
public sealed class FakeCursor : Behaviour
{
    private readonly List<GameObject> _cursors = [];
    private int _currentCursor;
    private bool _enabled;

    public IReadOnlyList<GameObject> Cursors => _cursors;

    public int CurrentCursor => _currentCursor;

    /// <summary>The drawn cursor is showing (the system cursor is hidden).</summary>
    public bool IsShowing => _enabled;

    public void AddCursor(GameObject cursor)
    {
        cursor.Transform.SetParent(Transform, worldPositionStays: false);
        cursor.SetActive(_enabled && _cursors.Count == _currentCursor);
        _cursors.Add(cursor);
    }

    protected override void OnEnable()
    {
        Cursor.Visible = false;
        ShowOnly(_currentCursor);
        _enabled = true;
    }

    protected override void OnDisable() => Cursor.Visible = true;

    protected override void Update()
    {
        Transform.Position = new Vector3(Input.PointerPosition, 0f);
        if (_cursors.Count == 0)
        {
            return;
        }

        if (Input.GetKeyDown(Key.K))
        {
            _currentCursor = _currentCursor == 0 ? _cursors.Count - 1 : _currentCursor - 1;
            ShowOnly(_currentCursor);
        }
        else if (Input.GetKeyDown(Key.L))
        {
            _currentCursor = (_currentCursor + 1) % _cursors.Count;
            ShowOnly(_currentCursor);
        }
        else if (Input.GetKeyDown(Key.Space))
        {
            _enabled = !_enabled;
            Cursor.Visible = !_enabled;
            _cursors[_currentCursor].SetActive(_enabled);
        }
    }

    private void ShowOnly(int index)
    {
        for (var i = 0; i < _cursors.Count; i++)
        {
            _cursors[i].SetActive(i == index);
        }
    }
}
