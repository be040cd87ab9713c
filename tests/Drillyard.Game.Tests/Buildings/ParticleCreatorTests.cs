/*
 * Checks that ParticleCreator builds its effect from a template, places it at the requested point
 * under its own object and removes it after three seconds. A small template factory replaces real
 * content, so the tests need no files.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Effects;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Buildings;

public sealed class ParticleCreatorTests : GameTest
{
    /// <summary>Builds every template as an inactive object with a particle system.</summary>
    private sealed class ParticleTemplates : ITemplateFactory
    {
        /// <summary>
        /// Builds under the parent when there is one, otherwise in the scene, which must then not
        /// be null.
        /// </summary>
        public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
        {
            var go = parent is null ? scene!.CreateObject(template.Path, active: false) : parent.World.CreateObject(template.Path, active: false, parent: parent);
            go.AddComponent<ParticleSystem>();
            // Reports the template as active, though the object is returned inactive; the caller
            // has to switch it on, which the test checks through ActiveSelf.
            activeInTemplate = true;
            return go;
        }
    }

    [Fact]
    public void An_effect_plays_unrotated_under_the_creator_at_the_point_and_goes_after_three_seconds()
    {
        // Kept inactive until the template and the factory are set, so the component does not wake
        // without them.
        var go = Scene.CreateObject("Particles", active: false);
        // The creator is moved and turned on purpose: an effect that merely inherited its parent's
        // pose would fail the position and rotation checks.
        go.Transform.SetPositionAndRotation(new Vector3(5f, 1f, 0f), MathX.Euler(0f, 90f, 0f));
        var creator = go.AddComponent<ParticleCreator>();
        creator.PawnTypeChange = new Template("particles/pawn_type_change");
        creator.Construct(new ParticleTemplates());
        go.SetActive(true);

        creator.CreateForPawnTypeChange(new Vector3(1f, 2f, 3f));
        var effect = Assert.Single(go.Transform.Children);
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), effect.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, effect.Rotation)) > 0.9999f);

        // Eleven steps make 2.75 seconds, when the effect must still exist; two more make 3.25,
        // when it must be gone.
        Step(0.25f, 11);
        Assert.False(effect.GameObject.Destroyed);
        Step(0.25f, 2);
        Assert.True(effect.GameObject.Destroyed);
    }

    [Fact]
    public void Without_its_template_the_creator_says_so()
    {
        var creator = Scene.CreateObject("Particles").AddComponent<ParticleCreator>();
        creator.Construct(new ParticleTemplates());
        // The missing template is reported on first use, not when the component is created or
        // constructed.
        var error = Assert.Throws<InvalidOperationException>(() => creator.CreateForPawnTypeChange(Vector3.Zero));
        Assert.Contains("pawn type change", error.Message);
    }
}
