namespace Numberfall.Tests.Services;

/// <summary>The connectivity component: the database's own check on a system timer, without an internet probe.</summary>
public class NetworkTestTests : ServicesWorldTest
{
    [Fact]
    public void It_reports_whether_the_database_answers_and_stops_with_its_object()
    {
        Db.OnWorkerThreads = true;
        var test = Add<CNetworkTest>(Obj("Network Test"), t => t.m_WaitingTime = 0.02f);
        Steps(1);
        Assert.True(SpinWait.SpinUntil(() => test.DoWeHaveInternetAccess, 5000));
        Db.Reachable = false;
        Assert.True(SpinWait.SpinUntil(() => !test.DoWeHaveInternetAccess, 5000));
        W.Destroy(test.sceneObject);
        Db.Reachable = true;
        Thread.Sleep(100);
        Assert.False(test.DoWeHaveInternetAccess);
    }
}
