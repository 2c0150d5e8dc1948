using System.Numerics;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Presentation.Audio;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Scenes;

/// <summary>
/// The main scene's presentation services: sound with its clips, effect pool and music, vibration
/// with the desktop's screen shake, and the developer tools. Built first, so every component that
/// plays a sound or reads the record on creation finds them in place.
/// </summary>
internal static class MainSceneServices
{
    /// <summary>How many effects can sound at once; a ninth in a row cuts off the oldest.</summary>
    public const int EffectSources = 8;

    /// <summary>The music sits under the effects.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>Draws above the game's canvases and the overlays.</summary>
    public const int DebugSortOrder = 2000;

    /// <summary>The developer run's prepared start: far enough in to try the later houses, tutorial done.</summary>
    public static readonly SaveData PreparedStart = new()
    {
        currentMoney = 50000,
        currentWoods = 800,
        currentWeaponLevel = 2,
        currentTreeLevel = 4,
        currentRoomLevel = 8,
        hitCount = 0,
        completeTutorlal = true,
    };

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BuildDeveloperStart(scene);
        BuildSound(scene);
        BuildVibration(scene);
        BuildDebugOverlay(scene);
    }

    private static void BuildDeveloperStart(Scene scene)
    {
        // Its values are read on creation, so they are set before it is added.
        var holder = scene.CreateObject("DebugSkipBoot");
        holder.AddComponent(new DebugSkipBoot
        {
            sytemObj = SystemManager.Current?.SceneObject,
            currentMoney = PreparedStart.currentMoney,
            currentWoods = PreparedStart.currentWoods,
            currentWeaponLevel = PreparedStart.currentWeaponLevel,
            currentTreeLevel = PreparedStart.currentTreeLevel,
            currentRoomLevel = PreparedStart.currentRoomLevel,
            hitCount = PreparedStart.hitCount,
            completeTutorlal = PreparedStart.completeTutorlal,
        });
    }

    private static void BuildSound(Scene scene)
    {
        var obj = scene.CreateObject("SoundManager");
        var pool = new AudioSource[EffectSources];
        for (var i = 0; i < pool.Length; i++)
        {
            pool[i] = obj.AddComponent<AudioSource>();
        }

        var music = obj.AddComponent<AudioSource>();
        music.Volume = MusicVolume;
        var sound = obj.AddComponent(new SoundManager
        {
            seClip = EffectClips.BuildAll(),
            seSource = pool,
            bgmSource = music,
        });

        // The track is rendered over the scene's first frames and handed over when done.
        obj.AddComponent(new MusicTrackBuilder { sound = sound });
    }

    private static void BuildVibration(Scene scene)
    {
        var obj = scene.CreateObject("VibrationManager");
        obj.AddComponent<VibrationManager>();
        if (GameServices.Phone is { } phone)
        {
            obj.AddComponent(new PhoneShake { Phone = phone });
        }
    }

    private static void BuildDebugOverlay(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "DebugCanvas", DebugSortOrder, matchWidthOrHeight: 0.5f);
        var root = UiFactory.CreateElement(canvas.SceneObject, "DebugOverlay");
        root.Place(new Vector2(0f, 1f), new Vector2(24f, -140f), new Vector2(620f, 500f), new Vector2(0f, 1f));

        var backdrop = UiFactory.CreateImage(root.SceneObject, "Backdrop", new Color4(0f, 0f, 0f, 0.55f));
        backdrop.Rect.Stretch();
        backdrop.CornerRadius = 16f;
        backdrop.RaycastTarget = false;

        var text = UiFactory.CreateRichLabel(root.SceneObject, "DebugText", string.Empty, 30f, new Color4(0.85f, 1f, 0.85f, 1f));
        text.RichText = false;
        text.HorizontalAlignment = UiHorizontalAlignment.Left;
        text.VerticalAlignment = UiVerticalAlignment.Top;
        text.RaycastTarget = false;
        text.Rect.Stretch(16f);

        // Added last: on creation it switches the overlay off.
        root.SceneObject.AddComponent(new DebugManager { debugText = text });

        if (GameServices.Platform.IsDevelopmentBuild)
        {
            canvas.SceneObject.AddComponent<DeveloperKeys>();
        }
    }
}
