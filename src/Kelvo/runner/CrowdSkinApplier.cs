using Kelvo.Databases;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Rendering;
using Kelvo.Utilities;

/// <summary>
/// Dresses the crowd on its object in the colour the player chose in the shop (<see cref="PlayerPurchases.CurrentSkin"/>):
/// every member of the pool, standing or waiting, is drawn in the colour's material and bursts in its colours when it
/// explodes. A colour bought or chosen while the level shows changes the crowd at once.
/// </summary>
public class CrowdSkinApplier : SmartScript
{
    private readonly List<ParticleEmitter> _bursts = [];
    private readonly Action _apply;
    private PlayerPurchases? _purchases;
    private Kelvo.Gameplay.CrowdSkin? _applied;

    public CrowdSkinApplier()
    {
        _apply = Apply;
    }

    /// <summary>Puts the chosen colour on every member now.</summary>
    public void Apply()
    {
        var crowd = Get<CrowdGenerator>();
        var purchases = _purchases ?? PlayerPurchases.Current;
        var skin = purchases.CurrentSkin;
        if (crowd == null || ReferenceEquals(skin, _applied))
        {
            return;
        }
        _applied = skin;
        var body = skin.BodyColor;
        var members = crowd.allStickmen;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member == null)
            {
                continue;
            }
            var figure = member.SceneObject.GetComponent<FigureRenderer>();
            if (figure != null)
            {
                figure.Color = body;
            }
            member.SceneObject.GetComponentsInChildren(_bursts, includeInactive: true);
            for (var b = 0; b < _bursts.Count; b++)
            {
                _bursts[b].StartColor = skin.burstColor;
                _bursts[b].StartColorMax = skin.burstColorMax;
            }
            _bursts.Clear();
        }
    }

    protected override void OnEnable()
    {
        _purchases = PlayerPurchases.Current;
        _purchases.Changed += _apply;
    }

    protected override void OnDisable()
    {
        if (_purchases is not null)
        {
            _purchases.Changed -= _apply;
        }
    }

    protected override void OnStart() => Apply();
}
