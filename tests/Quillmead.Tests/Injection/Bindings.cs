using Quillmead.Engine.Injection;

namespace Quillmead.Tests.Injection;

/// <summary>An installer written inline in a test.</summary>
internal sealed class Bindings(Action<Binder> install) : Installer
{
    public override void Install(Binder binder) => install(binder);
}
