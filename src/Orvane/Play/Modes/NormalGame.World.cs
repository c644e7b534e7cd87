using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Pages;

namespace Orvane;

/// <summary>The world view: building and showing the current world, coming back from a level, the next world.</summary>
public partial class NormalGame
{
    /// <summary>Local height of a world under the root.</summary>
    public const float WorldLocalY = -0.35f;

    /// <summary>Delay between two items of a finished world appearing.</summary>
    public const int RevealStepMs = 80;

    /// <summary>
    /// The pictures of the world <see cref="Ready"/> builds first, as far as the save and a catalogue whose big-level
    /// cache is made tell before the root exists (the loading screen decodes them ahead; a wrong guess only costs
    /// that work).
    /// </summary>
    public static IEnumerable<string> WorldPicturesAhead(ResAutoSetting setting)
    {
        if (setting.NowBigLevelList.Count == 0) return Array.Empty<string>();
        var progress = (SaveStatic.Load<GameMainSave>() ?? SaveStatic.Load(new GameMainSave())).NormallGame;
        var world = setting.GetBLevelData(progress.NowBigLevelIndex);
        // After a world's last success the next one opens.
        if (world is not null && progress.NowBigLevelChildIndex >= world.itemRefs.Count) world = setting.GetBLevelData(progress.NowBigLevelIndex + 1);
        if (world is null) return Array.Empty<string>();
        return world.items.Select(i => i.itemID).Prepend(world.maskItem.itemID).Where(id => !string.IsNullOrEmpty(id)).ToList();
    }

    public async Task Ready()
    {
        if (World is null)
        {
            var record = GM.resSetting?.GetBLevelData(CurBigLevelIndex);
            var world = BLevelCompent.CreateLevel(record);
            if (world is null)
            {
                Log.Error($"NormalGame.Ready, world {CurBigLevelIndex} cannot be built");
                return;
            }
            CurrentBigLevel = world;
            var p = world.Transform.LocalPosition;
            world.Transform.LocalPosition = p with { Y = WorldLocalY };
            if (world.HasLevel(CurLevelIndex))
            {
                world.Transform.SetParent(GM.Transform, false);
                world.SetLevelOk(CurLevelIndex - 1);
                _ = MatControl.Instance.ChangeState(LevelMatState.BigLevelShow);
                await MatControl.Instance.ChangeState(LevelMatState.LevelMaskShow);
            }
            else
            {
                // Closed after the world's last success: this world is done, go on with the next one.
                EngineObject.Destroy(world.SceneObject);
                CurrentBigLevel = null;
                CurLevelIndex = 0;
                CurBigLevelIndex += 1;
                await Ready();
            }
            return;
        }

        if (World!.SceneObject.ActiveSelf)
        {
            await Exit();
            if (World is { } old) EngineObject.Destroy(old.SceneObject);
            CurrentBigLevel = null;
            await Ready();
            return;
        }

        // Back after another mode: the old world shows again as it was.
        var again = World!;
        again.SceneObject.SetActive(true);
        again.PlayRotate(true);
        _ = MatControl.Instance.ChangeState(LevelMatState.BigLevelShow);
        await MatControl.Instance.ChangeState(LevelMatState.LevelMaskShow);
    }

    public async Task Exit()
    {
        await MatControl.Instance.ChangeState(LevelMatState.BigLevelHide, LevelMatState.LevelMaskHide);
        World?.SceneObject.SetActive(false);
    }

    /// <summary>From a level back to the world view, without moving on to the next world.</summary>
    public async Task ToNormalSataeNoCheckLevel()
    {
        var level = Level;
        CurrentLevel = null;
        if (World is { } world)
        {
            world.SceneObject.SetActive(true);
            _ = MatControl.Instance.ChangeState(LevelMatState.BigLevelShow, LevelMatState.LevelMaskShow);
            world.PlayRotate(true);
        }
        await GM.ResetCamera(1.8f);
        if (level.Alive()) EngineObject.Destroy(level!.SceneObject);
    }

    public async Task ToNormalState()
    {
        await ToNormalSataeNoCheckLevel();
        if (World is { } world && !world.HasLevel(CurLevelIndex)) await ToNextBigLevel();
    }

    private async Task ToNextBigLevel()
    {
        CurLevelIndex = 0;
        CurBigLevelIndex += 1;
        await Ready();
    }

    /// <summary>The closing animation of a finished world; the next world follows when its popup is closed.</summary>
    public async Task PlayNextBigLevelAni()
    {
        if (World is not { } world) return;
        world.SceneObject.SetActive(true);
        var mats = MatControl.Instance;
        var levelMask = world.Curlevel.OrNull()?.Transform.Find("Mask")?.SceneObject.GetComponentInChildren<SpriteRenderer>(true);
        if (world.ItemRoot is { } items)
            foreach (var r in items.SceneObject.GetComponentsInChildren<SpriteRenderer>(true))
                if (!ReferenceEquals(r, levelMask)) r.Material = mats.GetMaterial(MatType.BigLevelItemMask);

        var s = mats.ChangeState(LevelMatState.BigLevelShow, LevelMatState.LevelMaskHide);
        _ = s.OnCompleteAdd(() => world.Curlevel.OrNull()?.SceneObject.SetActive(false));

        world.PlayRotate(false);
        var back = GM.ResetCamera(1.8f);
        world.PlayRotate(false);
        _ = world.Transform.TweenLocalRotate(Vector3.Zero, 0.5f, RotateMode.Shortest);
        await back;

        var root = GM.Transform;
        var source = root.ChildCount > 0 ? root.GetChild(0).Find("ThingsContainer") : null;
        SceneObject? sk = null;
        if (source is not null)
        {
            sk = EngineObject.Instantiate(source.SceneObject, world.Transform);
            sk.Transform.LocalPosition = source.LocalPosition;
            sk.Transform.LocalRotation = source.LocalRotation;
            sk.Transform.LocalScale = source.LocalScale;
            sk.SetActive(true);
            var children = sk.Transform.Children.ToList();
            foreach (var child in children) child.SceneObject.SetActive(false);
            foreach (var child in children)
            {
                if (child.SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Material = mats.GetMaterial(MatType.BigLevelShowMask);
                child.SceneObject.SetActive(true);
                var size = child.LocalScale;
                child.LocalScale = Vector3.Zero;
                _ = child.TweenScale(size, 0.08f).SetEase(Ease.InOutQuad);
                await GameTask.Delay(RevealStepMs);
            }
        }
        else
        {
            Log.Warning("NormalGame.PlayNextBigLevelAni, the root's first child has no ThingsContainer");
        }

        GamePopups.Show(BigLevelCompletePopup, null, _ => AfterWorldEffect(sk).Forget());
    }

    private async Task AfterWorldEffect(SceneObject? sk)
    {
        await ToNextBigLevel();
        if (sk.Alive()) EngineObject.Destroy(sk);
        PageControl.ShowPage<NormalPage>();
    }
}
