using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;
using Drillyard.Engine.Rendering;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Zones;

/// <summary>
/// The painted tile of a zone and the trigger the commander walks into. The trigger is sized from the tile, reaching
/// <see cref="Reach"/> past it on every side, because the camera looks down from behind and draws the commander
/// over the tile while his feet are still short of it. A glow over the tile and a halo round it light while he
/// stands in the trigger.
/// </summary>
public class ZoneTile : MyTrigger<Player>
{
    [Serialized] private ShapeRenderer? _tile;
    [Serialized] private ShapeRenderer? _glow;
    [Serialized] private ShapeRenderer? _halo;
    [Serialized] private float _haloWidth = 0.3f;
    [Serialized] private BoxCollider? _trigger;
    [Serialized] private float _reach = 0.5f;

    private int _inside;

    /// <summary>How far the trigger reaches past the painted tile, in metres.</summary>
    public float Reach => _reach;

    /// <summary>True while the commander stands in the trigger.</summary>
    public bool IsLit => _inside > 0;

    protected override void Awake()
    {
        if (_tile is not null && _trigger is not null)
        {
            var tile = _tile.Transform;
            var size = _tile.Size * tile.LocalScale;
            _trigger.Size = new Vector3(size.X + 2f * _reach, _trigger.Size.Y, size.Z + 2f * _reach);
            _trigger.Center = new Vector3(tile.LocalPosition.X, _trigger.Center.Y, tile.LocalPosition.Z);
            if (_glow is not null)
                _glow.Size = new Vector3(size.X, _glow.Size.Y, size.Z);
            if (_halo is not null)
                _halo.Size = new Vector3(size.X + 2f * _haloWidth, _halo.Size.Y, size.Z + 2f * _haloWidth);
        }
        Light(false);
    }

    protected override void OnDisable()
    {
        _inside = 0;
        Light(false);
    }

    protected override void OnEntered(Player component)
    {
        _inside++;
        Light(true);
    }

    protected override void OnExited(Player component)
    {
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0)
            Light(false);
    }

    private void Light(bool on)
    {
        if (_glow is not null && _glow.GameObject.ActiveSelf != on)
            _glow.GameObject.SetActive(on);
    }
}
