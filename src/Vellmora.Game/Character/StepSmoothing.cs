using System.Numerics;
using System.Collections;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Timing;

/// <summary>
/// Draws a node that moves in physics steps between its last two step poses, by how far the clock is into
/// the next step, so it glides at any display rate instead of standing still in frames without a step.
/// Only the drawing sees the in-between pose: the node has its true pose again at the end of the frame.
/// </summary>
internal sealed class StepSmoothing(Node node)
{
    private Vector3 _from;
    private Vector3 _to;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Quaternion _toRotation = Quaternion.Identity;
    private Vector3 _truePosition;
    private Quaternion _trueRotation;
    private bool _stepped;
    private bool _known;
    private bool _movedPosition;
    private bool _movedRotation;

    /// <summary>At the start of each physics step that moves the node: its pose now is where this step leaves from.</summary>
    public void BeforeStep()
    {
        _from = node.Position;
        _fromRotation = node.Rotation;
        _stepped = true;
        _known = true;
    }

    /// <summary>After the frame's updates, before drawing: shows the in-between pose.</summary>
    public void BeforeDraw(FrameClock clock)
    {
        if (!_known)
            return;
        var position = node.Position;
        var rotation = node.Rotation;
        if (_stepped)
            (_to, _toRotation, _stepped) = (position, rotation, false);
        else if (position != _to || rotation != _toRotation)
            // Put somewhere outside the steps (a restart, a teleport): show it there.
            (_from, _fromRotation, _to, _toRotation) = (position, rotation, position, rotation);
        // What stands still is left untouched: writing a pose back is not always exact to the last bit.
        (_truePosition, _trueRotation) = (position, rotation);
        var t = clock.FixedStepFraction;
        _movedPosition = _from != _to;
        _movedRotation = _fromRotation != _toRotation;
        if (_movedPosition)
            node.Position = Vector3.Lerp(_from, _to, t);
        if (_movedRotation)
            node.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, t);
    }

    /// <summary>A routine for the owner to run: puts the true pose back after every frame's drawing.</summary>
    public IEnumerator RestoreAfterEachDraw()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            AfterDraw();
        }
    }

    /// <summary>At the end of the frame, after drawing: the true pose again, for the game and the next step.</summary>
    public void AfterDraw()
    {
        if (_movedPosition)
            node.Position = _truePosition;
        if (_movedRotation)
            node.Rotation = _trueRotation;
        _movedPosition = _movedRotation = false;
    }
}
