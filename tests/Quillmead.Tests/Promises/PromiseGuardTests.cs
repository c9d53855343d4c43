/*
 * Checks that PromiseGuard turns an exception thrown in a listener into a failure of the test that
 * caused it, unless an open UnhandledReports collects it. The test calls After by hand three
 * times: after an uncollected failure, with nothing new, and after a collected one.
 */
using System.Globalization;
using System.Reflection;
using Quillmead.Promises;
using Xunit.Sdk;
using Xunit.v3;

namespace Quillmead.Tests.Promises;

public sealed class PromiseGuardTests
{
    [Fact]
    public void A_listener_whose_assertion_fails_fails_its_test_unless_the_test_collects_the_report()
    {
        var guard = new PromiseGuard();
        var method = (MethodInfo)MethodBase.GetCurrentMethod()!;
        var test = Assert.IsAssignableFrom<IXunitTest>(TestContext.Current.Test);

        var facade = new PromiseFacade<int>();
        // The listener fails as an assertion would; whether its test fails is asserted below, on the guard.
        facade.Then(v => throw EqualException.ForMismatchedValues("2", v.ToString(CultureInfo.InvariantCulture)));
        facade.Resolve(1);
        var failure = Assert.Throws<PromiseListenerException>(() => guard.After(method, test));
        Assert.IsType<EqualException>(Assert.Single(failure.InnerExceptions));
        // The first After handed its failure over, so a second call finds nothing left to throw.
        guard.After(method, test);

        using (var reports = new UnhandledReports())
        {
            Promise.Resolve(1).Then(_ => throw new InvalidOperationException("expected"));
            Assert.Single(reports.All);
        }

        guard.After(method, test);
    }
}
