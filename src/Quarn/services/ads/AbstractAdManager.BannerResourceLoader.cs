using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Canvases;

namespace Quarn.Ads;

public abstract partial class AbstractAdManager
{
    /// <summary>The background behind the banner, made from the resource template "ad_banner_bg" on first use; one per world.</summary>
    public sealed class BannerResourceLoader
    {
        public const string c_bannerPath = "ad_banner_bg";

        private static readonly ConditionalWeakTable<World, BannerResourceLoader> Instances = new();

        private readonly World _world;
        private Canvas? _canvas;
        private bool _missingLogged;

        private BannerResourceLoader(World world)
        {
            _world = world;
        }

        public static BannerResourceLoader Instance(World world) => Instances.GetValue(world, static w => new BannerResourceLoader(w));

        /// <summary>The background, made on first use; none (logged once) when the content lacks the resource.</summary>
        public Canvas? Canvas
        {
            get
            {
                if (EngineObject.Exists(_canvas))
                    return _canvas;
                var template = _world.Assets.LoadResource<SceneObject>(c_bannerPath)?.GetComponent<Canvas>();
                if (template is null)
                {
                    if (!_missingLogged)
                        _world.Log.Error("The banner background cannot be created: the resource \"" + c_bannerPath + "\" with a canvas is missing.");
                    _missingLogged = true;
                    return null;
                }
                _canvas = _world.Instantiate(template);
                _world.KeepAcrossScenes(_canvas.SceneObject);
                return _canvas;
            }
        }

        /// <summary>Makes the background, hidden, ahead of its first showing, so that showing it builds nothing.</summary>
        public void Prepare()
        {
            if (!EngineObject.Exists(_canvas))
                Canvas?.SceneObject.SetActive(false);
        }

        public void SetBannerEnabled(bool enabled)
        {
            if (!enabled && !EngineObject.Exists(_canvas))
                return;
            Canvas?.SceneObject.SetActive(enabled);
        }
    }
}
