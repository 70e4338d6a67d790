using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// An obstacle the course guide can point at (a gate, a damage gate): while the crowd's course leads into it, its aim
/// mark shows and its label stands a little larger, so the player sees which of the choices the crowd will take.
/// </summary>
public class CourseTarget : SmartScript
{
    /// <summary>Shown while aimed at (a frame around the gate); optional.</summary>
    [Serialized] private SceneObject? _aimMark;

    /// <summary>The label that grows while aimed at; optional.</summary>
    [Serialized] private Transform? _label;

    /// <summary>The label's scale while aimed at, as a multiple of its own.</summary>
    [Serialized] private float _aimedLabelScale = 1.2f;

    private Vector3 _labelScale = Vector3.One;

    /// <summary>Whether the course leads into this obstacle.</summary>
    public bool IsAimed { get; private set; }

    /// <summary>Shows or hides the aim; nothing changes when it already is so.</summary>
    public void SetAimed(bool aimed)
    {
        if (aimed == IsAimed)
        {
            return;
        }
        IsAimed = aimed;
        if (_aimMark != null)
        {
            _aimMark.SetActive(aimed);
        }
        if (_label != null)
        {
            _label.LocalScale = aimed ? _labelScale * _aimedLabelScale : _labelScale;
        }
    }

    protected override void OnStart()
    {
        if (_label != null)
        {
            _labelScale = _label.LocalScale;
        }
        if (_aimMark != null && _aimMark.ActiveSelf != IsAimed)
        {
            _aimMark.SetActive(IsAimed);
        }
    }
}
