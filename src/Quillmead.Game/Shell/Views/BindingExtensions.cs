using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;

namespace Quillmead.Game.Shell.Views;

/// <summary>The installers' shorthands for data assets, views made from templates and panel views.</summary>
public static class BindingExtensions
{
    /// <summary>A data asset bound by its own class, one per scope.</summary>
    public static Binding<T> BindConfig<T>(this Binder binder, T config)
        where T : class => binder.Instance(config);

    /// <summary>A data asset bound by every interface it has.</summary>
    public static Binding<T> BindInterfacesToConfig<T>(this Binder binder, T config)
        where T : class => binder.Instance(config).ToInterfaces();

    /// <summary>The view made from its template on first use; the caller chooses lifetime and non-laziness.</summary>
    public static Binding<TView> BindPrefab<TView>(this Binder binder, ViewTemplate<TView> template)
        where TView : Node => binder.BindMethod(r => template(r.Resolve<IInstantiator>()));

    /// <summary>A panel's view, one per scope.</summary>
    public static Binding<TView> BindPanelView<TView>(this Binder binder, ViewTemplate<TView> template)
        where TView : Node => binder.BindPrefab(template);
}

/// <summary>The installers' shorthands for pools and factories of views made from templates.</summary>
public static class ViewTemplateInstallerExtensions
{
    /// <summary>A pool of the view under <see cref="IViewPool{TView}"/> alone.</summary>
    public static Binding<ViewPool<TView>> BindViewPool<TView>(this Binder binder, ViewTemplate<TView> template, int initialSize = 0)
        where TView : Node =>
        binder.BindMethod(r => MakePool(r, template, initialSize)).To<IViewPool<TView>>();

    public static Binding<ViewFactory<TView>> BindViewFactory<TView>(this Binder binder, ViewTemplate<TView> template)
        where TView : Node =>
        binder.BindMethod(r => new ViewFactory<TView>(r.Resolve<IInstantiator>(), template)).To<IViewFactory<TView>>();

    private static ViewPool<TView> MakePool<TView>(IResolver resolver, ViewTemplate<TView> template, int initialSize)
        where TView : Node
    {
        var container = resolver.Resolve<IInstantiator>();
        return new ViewPool<TView>(() => template(container), initialSize);
    }
}
