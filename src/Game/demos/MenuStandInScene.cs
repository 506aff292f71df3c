using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Demos;

/// <summary>
/// "MainMenuStandIn": the menu built in code that the game shows when its menu scene cannot be built (a broken
/// scene file, a build list without it), so the child is never left on the logo: the family's faces on their panel
/// and the home button that leads to the map. Nothing in it is read from a scene file.
/// </summary>
public static class MenuStandInScene
{
    public const string Name = SceneLoaderBase.first_scene_stand_in;

    [KeepAcrossReset("a constant table")]
    private static readonly string[] Faces =
    {
        "face_grandfather", "face_grandmother", "face_father", "face_mother", "face_vazoro", "face_bumbo", "face_baby",
    };

    public static void Register(SceneRuntime scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.RegisterScene(Name, static _ => Build());
    }

    private static void Build()
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0x9F / 255f, 0xD8 / 255f, 0xF5 / 255f);

        var panel = new SceneObject("Label");
        panel.Transform.Position = new Vector3(0f, 1.6f, 0f);
        Draw(panel, "menu_family_panel", "Middle", 0);
        for (var i = 0; i < Faces.Length; i++)
        {
            var face = new SceneObject(Faces[i]);
            face.Transform.SetParent(panel.Transform, false);
            face.Transform.LocalPosition = new Vector3((i - 3) * 1.7f, 0f, 0f);
            face.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            Draw(face, Faces[i], "Middle", 1);
        }

        var home = new SceneObject("ButtonHome");
        home.Transform.Position = new Vector3(0f, -1.3f, 0f);
        home.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        Draw(home, "button_disc_green", "interface", 0);
        home.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        home.AddComponent<MenuStandInButton>().Target = nameof(Scenes.Map);
        home.AddComponent<ButtonClickSound>();
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(home.Transform, false);
        picture.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        Draw(picture, "map_home", "interface", 1);

        new SceneObject("QuitMenu").AddComponent<FamilyDay.Game.Framework.Linker.QuitMenu>();
    }

    private static void Draw(SceneObject obj, string sprite, string layer, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(sprite);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
    }
}

/// <summary>The stand-in menu's button: a tap switches to its scene unless a switch is already running.</summary>
public sealed class MenuStandInButton : Component, IPointerNotifications
{
    public string Target { get; set; } = "";

    public void OnMouseUpAsButton()
    {
        if (Target.Length > 0 && !SceneLoaderBase.IsLoadingLevel)
        {
            SceneLoaderBase.SwitchToScene(Target, -1f);
        }
    }
}
