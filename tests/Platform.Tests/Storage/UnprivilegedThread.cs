using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Mudline.Platform.Tests.Storage;

/// <summary>
/// Runs code on a thread of its own whose file access the system checks as an unprivileged user's, so
/// permission bits bind it even when the tests run as root. Only that thread's file-system identity
/// changes (Linux keeps one per thread, and drops root's file capabilities with it); the rest of the
/// test process, and the coverage tools inside it, stay as they are.
/// </summary>
internal static class UnprivilegedThread
{
    public const uint NobodyId = 65534;

    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            bool drop = StoreHelperProcess.RunningAsRoot;
            try
            {
                if (drop) Become(NobodyId);
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                if (drop) Become(0);
            }
        })
        { Name = "unprivileged test thread" };
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    private static void Become(uint id)
    {
        _ = NativeMethods.setfsgid(id);
        _ = NativeMethods.setfsuid(id);
        // An id the call cannot take leaves the identity as it is and returns it.
        if ((uint)NativeMethods.setfsuid(uint.MaxValue) != id) throw new InvalidOperationException($"the thread's file-system user did not become {id}");
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int setfsuid(uint fsuid);

        [DllImport("libc", SetLastError = true)]
        public static extern int setfsgid(uint fsgid);
    }
}
