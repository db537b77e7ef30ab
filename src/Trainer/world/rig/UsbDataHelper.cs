using Engine.Core;
using Trainer.Platform;

/// <summary>
/// One consumer's handle on the Android USB bridge library: makes the library object, starts it with
/// the consumer as listener and stops it. Each consumer has its own.
/// </summary>
public class UsbDataHelper
{
    public const string JavaClassName = "com.dorlen.palvorin.JavaUsbManager";
    public const string JavaListenerInterface = "com.dorlen.palvorin.OnReadDataListener";

    /// <summary>The library object.</summary>
    public JavaObject javaObject;

    /// <summary>The adapter handed to the library by the last <see cref="Start"/>, or null.</summary>
    public ListenerAdapter? listenerAdapter;

    /// <exception cref="JavaClassNotFoundException">The library is not in this build; the message names its class.</exception>
    public UsbDataHelper()
    {
        javaObject = new JavaObject(JavaClassName);
    }

    /// <summary>Starts reading; the library's calls then reach the listener on the main thread. The library's result is not looked at.</summary>
    public void Start(OnReadDataListener? onReadDataListener)
    {
        // Calls the previous adapter had queued are for a read that is over.
        listenerAdapter?.Close();
        if (onReadDataListener is null)
        {
            listenerAdapter = null;
            javaObject.Call<bool>("start");
            return;
        }
        listenerAdapter = new ListenerAdapter(onReadDataListener);
        javaObject.Call<bool>("start", listenerAdapter);
    }

    /// <summary>Stops reading; calls still queued for the main thread are dropped.</summary>
    public void Stop()
    {
        javaObject.Call<bool>("stop");
        listenerAdapter?.Close();
    }

    /// <summary>
    /// The listener as the library sees it. Called on the library's threads, it only queues each call
    /// for the main thread of the engine host that made it, and does nothing once that host is gone.
    /// </summary>
    public class ListenerAdapter : JavaProxy
    {
        /// <summary>The consumer the calls are forwarded to.</summary>
        public OnReadDataListener listener;

        private readonly EngineHost? m_host;
        private volatile bool m_closed;

        public ListenerAdapter(OnReadDataListener listener) : base(JavaListenerInterface)
        {
            this.listener = listener;
            m_host = EngineHost.Current;
        }

        public void onReadData(byte[]? data)
        {
            // The library may reuse its read buffer for the next frame before the main thread looks at this one.
            var frame = data is null ? null : (byte[])data.Clone();
            Queue(() => listener.onReadData(frame));
        }

        public void onReadError(string message) => Queue(() => listener.onReadError(message));

        public void onConnectSuccess() => Queue(listener.onConnectSuccess);

        /// <summary>From now on nothing more reaches the listener, queued calls included.</summary>
        internal void Close() => m_closed = true;

        private void Queue(Action call)
        {
            var host = m_host;
            if (m_closed || host is null || EngineHost.Current != host) return;
            host.Post(() =>
            {
                if (!m_closed) call();
            });
        }
    }
}
