/*
 * Times one dispatch on the shared MessageManager. Setup registers the handlers under a single
 * message name before any measuring, and the benchmark then sends the same payload array each
 * time, so boxing the number and creating the array stay out of the figure.
 */
using BenchmarkDotNet.Attributes;

/// <summary>One message dispatched to 100 distinct handlers, the payload reused.</summary>
[MemoryDiagnoser]
public class MessageDispatchBench
{
    private const string kName = MsgType.GlobalMsg.kUpdateMoneyMsg;
    private const int kHandlerCount = 100;

    private readonly object[] m_payload = { 1, "two" };
    private MessageManager m_bus = null!;
    private Receiver[] m_receivers = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_bus = MessageManager.instance;
        m_receivers = new Receiver[kHandlerCount];
        for (int i = 0; i < kHandlerCount; i++)
        {
            m_receivers[i] = new Receiver();
            // A new Receiver each time makes the delegates differ by target, though all name the
            // same method.
            m_bus.RegisterActionByMsgType(kName, m_receivers[i].OnMsg);
        }
    }

    [Benchmark]
    public void DispatchTo100Handlers() => m_bus.DispatchMsgByType(kName, m_payload);

    private sealed class Receiver
    {
        public int m_count;

        public void OnMsg(object[] objs) => m_count += objs.Length;
    }
}
