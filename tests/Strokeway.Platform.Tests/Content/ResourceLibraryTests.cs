/*
 * Loads data assets from the Initialize folder of the fixture content, first through a
 * ResourceLibrary directly and then through the static Resources facade. The facade works on the
 * engine that is current, so its calls run inside Engine.Run, after a library has been installed
 * in that engine.
 */
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Resources;
using static Strokeway.Platform.Tests.Content.ContentFixtures;
using ResourcesFacade = Strokeway.Platform.Resources.Resources;

namespace Strokeway.Platform.Tests.Content;

public sealed class ResourceLibraryTests
{
    [Fact]
    public void LoadAll_ReturnsTheAssignableTypesInOrdinalFileOrder_AndLogsAndSkipsBrokenFiles()
    {
        var log = new Log();
        var capture = new MemoryLogSink();
        // The sink is attached before any loading, so that it catches the message about the broken
        // file.
        log.AddSink(capture);
        var library = new ResourceLibrary(SceneLoadingTests.FixtureRoot, new Engine(log));

        var initializers = library.LoadAll<FixtureInitializer>("Initialize");
        var all = library.LoadAll<DataAsset>("Initialize");

        // Ordinal: "Zed" sorts before "alpha".
        Assert.Equal(["Zed (Strokeway.Platform.Tests.Content.ContentFixtures+FixtureAdsInitializer)", "alpha (Strokeway.Platform.Tests.Content.ContentFixtures+FixtureAnalyticsInitializer)"],
            initializers.Select(i => i.ToString()));
        // Ordinal order compares character codes: Z (90) comes before a (97), and a before n
        // (110). The wider type also lets in "notes", which is no initializer.
        Assert.Equal(["Zed", "alpha", "notes"], all.Select(a => a.Name));
        Assert.Equal([1, 2], initializers.Select(i => i.Order));
        var ads = (FixtureAdsInitializer)initializers[0];
        Assert.Equal((3, "ice"), (ads.Retries, ads.Material!.Name));
        Assert.True(ads.Banner!.IsTemplate);
        // Two calls with different types return the same object, so an asset is created once per
        // library.
        Assert.Same(ads, all[0]);
        // Both calls covered the folder, yet the broken file is logged once.
        Assert.Equal(["Resource resources/Initialize/broken.json skipped: $.fields.Retries: expected an integer, found a string"], capture.Messages);
        Assert.Empty(library.LoadAll<FixtureInitializer>("Missing"));
        // A missing folder gives an empty result, but a path that climbs out of the resources is
        // refused with an exception.
        Assert.Throws<ArgumentException>(() => library.LoadAll<DataAsset>("../scenes"));
    }

    [Fact]
    public void Facade_UsesTheCurrentEnginesLibrary_WhichSharesTheBuildsAssets()
    {
        using var host = new HeadlessHost(new HostOptions { Name = "resources" });
        host.Engine.Install(new ResourceLibrary(SceneLoadingTests.FixtureRoot, host.Engine));
        host.Engine.Scenes.SetBuild(BuildLoader.Load(SceneLoadingTests.FixtureRoot, host.Engine));
        host.LoadScene("sandbox");

        FixtureInitializer[] initializers = [];
        FixtureOtherData? notes = null;
        host.Engine.Run(() =>
        {
            initializers = ResourcesFacade.LoadAll<FixtureInitializer>("Initialize");
            notes = ResourcesFacade.Load<FixtureOtherData>("Initialize/notes");
        });

        var sceneMaterial = host.Engine.ActiveScene.FindByPath("Stage/Mover")!.GetComponent<FixtureMover>()!.Material;
        // The scene and the resource name the same material, and both get one object because the
        // library and the build belong to one engine.
        Assert.Same(sceneMaterial, ((FixtureAdsInitializer)initializers[0]).Material);
        Assert.True(notes!.Flag);
        // Outside Run no engine is current, so the facade has no library to ask.
        Assert.Throws<InvalidOperationException>(() => ResourcesFacade.LoadAll<DataAsset>("Initialize"));
    }
}
