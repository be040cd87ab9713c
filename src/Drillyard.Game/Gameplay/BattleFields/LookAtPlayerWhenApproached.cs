/*
 * Each frame compares the distance to the player given through Construct with the radius and,
 * inside it, turns one limited step; until Construct is called, or once the player is destroyed,
 * the rotation is left alone.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>Turns this object toward the commander, at a limited speed, while he is within its radius.</summary>
public class LookAtPlayerWhenApproached : Behaviour
{
    [Serialized, Above(0)] private float _radius = 10f;
    [Serialized, AtLeast(0)] private float _rotationSpeed = 180f;

    private Player? _player;

    public void Construct(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _player = player;
    }

    protected override void Update()
    {
        if (_player is null || _player.Destroyed)
            return;
        var toPlayer = _player.Transform.Position - Transform.Position;
        float distance = toPlayer.Length();
        // Almost no distance gives no direction, and the division below would break down.
        if (distance >= _radius || distance < 1e-5f)
            return;
        var look = Drillyard.Engine.MathX.LookRotation(toPlayer / distance, Vector3.UnitY);
        // Scaling by frame time keeps the speed even: at 180, a 0.02 second frame turns by 3.6 at
        // most.
        Transform.Rotation = Drillyard.Engine.MathX.RotateTowards(Transform.Rotation, look, _rotationSpeed * Time.DeltaTime);
    }
}
