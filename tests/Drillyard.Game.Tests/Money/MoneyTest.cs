using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Money;

/// <summary>
/// A scene context that hands out a <see cref="MoneyFactory"/> over a small stack template built in code (a
/// <see cref="MoneyInWorld"/> with a 0.8 × 0.4 × 0.8 box), and a commander made like the real one: a trigger
/// capsule and a <see cref="Player"/>, far from everything. One physics step per 0.02 s frame.
/// </summary>
public abstract class MoneyTest : GameTest
{
    protected const float Dt = 0.02f;
    protected const string StoredMoneyKey = "IntDataValue MoneyDataKey";

    protected static readonly Vector3 Away = new(0f, 0f, -30f);

    protected MoneyTest()
    {
        Templates = new CodeTemplates(World);
        StackTemplate = Templates.Add("money", static root =>
        {
            root.Transform.Position = new Vector3(0f, 0f, 50f);
            root.AddComponent<MoneyInWorld>();
        });
        var holder = Scene.CreateObject("SceneContext", active: false);
        Context = holder.AddComponent<SceneContext>();
        Context.AddInstaller(new DelegateInstaller(b =>
        {
            b.BindInstance<ITemplateFactory>(Templates);
            b.BindSingle<MoneyFactory>(StackTemplate);
        }));
        Context.Run();
        holder.SetActive(true);
        Factory = Context.Resolve<MoneyFactory>();

        var commander = Scene.CreateObject("Commander");
        commander.Transform.Position = Away;
        var body = commander.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Center = new Vector3(0f, 0.8f, 0f);
        body.Radius = 0.4f;
        body.Height = 1.6f;
        Commander = commander.AddComponent<Player>();
        Step(Dt);
    }

    protected CodeTemplates Templates { get; }

    protected Template StackTemplate { get; }

    protected SceneContext Context { get; }

    protected MoneyFactory Factory { get; }

    protected Player Commander { get; }

    /// <summary>The money amount as the store holds it (-1 when nothing was saved).</summary>
    protected int SavedMoney => Store.GetInt(StoredMoneyKey, -1);

    /// <summary>A collectable stack of <paramref name="amount"/> lying at a ground point.</summary>
    protected CollectableMoney Stack(Vector3 position, int amount)
    {
        var money = Factory.Create();
        money.Transform.Position = position;
        var collectable = CollectableMoney.Wrap(money);
        collectable.SetAmount(amount);
        return collectable;
    }

    /// <summary>Walks the commander onto a point, with one frame for the touch.</summary>
    protected void WalkTo(Vector3 position)
    {
        Commander.Transform.Position = position;
        Step(Dt);
    }
}
