/*
 * Fills a scene with the whole village in one pass. Managers and the effects container come first,
 * then the camera, the walkable area, the scenery and buildings, the spawn places, and the screen
 * last. Positions come from VillageLayout, while the factories and builders called here make the
 * content.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;

/// <summary>The village, built in the order a level starts: tables and currency, then the places, then the screen.</summary>
public static class VillageBuilder
{
    public static void Build(Scene scene)
    {
        scene.SkyColor = Palette.Sky;
        scene.SunDirection = new Vector3(0.45f, -1f, 0.55f);

        var managers = scene.CreateNode("Managers");
        managers.Add(new CostManager());
        // Its OnCreate restores the saved gold, or 4000 on a first start; gains look up their
        // multipliers on this component through the scene's services.
        managers.Add(new CurrencyManager());
        managers.Add(new CollectorManager { _timeToFade = 1.25f });
        scene.CreateNode("FX").Add(new FXContainer());

        var rig = scene.CreateNode("CameraRig");
        rig.Position = VillageLayout.Storage;
        var camera = scene.CreateNode("Main Camera", rig);
        camera.LocalPosition = VillageLayout.CameraOffset;
        // Aims 3.2 beyond the storage: from 17.5 up and 15.5 back, that tilts the view down by
        // about 43 degrees.
        camera.LookAt(new Vector3(0, 0, 3.2f));
        scene.MainCamera = camera.Add(new Camera { FieldOfView = 52f });
        camera.Add(new CameraFit { WideFieldOfView = 52f });

        var area = VillageLayout.WalkArea;
        // The vector is packed as x min, z min, x max, z max, so Y is a z value and Z an x value.
        scene.Navigation.SetArea(area.X, area.Y, area.Z, area.W);
        NatureFactory.Build(scene);
        StorageFactory.Build(scene);
        // Positions count from 0 but house numbers from 1, giving houses 1 to 8.
        for (var k = 0; k < VillageLayout.HouseCount; k++)
            HouseFactory.Build(scene, k + 1, VillageLayout.HousePosition(k), VillageLayout.Storage);

        var spawner = scene.CreateNode("CollectorSpawner");
        spawner.Position = VillageLayout.CollectorSpawn;
        spawner.Add(new CollectorSpawner { _collector = CollectorTemplate.Template });

        // Places kept for the hero and the enemy waves.
        scene.CreateNode("HeroStart").Position = VillageLayout.HeroStart;
        var enemySpawns = scene.CreateNode("EnemySpawnPoints");
        for (var i = 0; i < VillageLayout.EnemySpawns.Length; i++)
            scene.CreateNode("EnemySpawn" + i, enemySpawns).Position = VillageLayout.EnemySpawns[i];
        HeroPlaces.Build(scene);
        EnemyPlaces.Build(scene);

        ProgressHud.BuildServices(scene);
        HudBuilder.Build(scene);
        if (GameSetup.Autoplay) scene.CreateNode("AutoPlayer").Add(new AutoPlayer());
    }
}
