using Bonewave.Platform.Publisher;

namespace Bonewave.Platform.Firebase;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavilableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther }

/// <summary>The service's start: a dependency check that the desktop answers from the "firebase" service setting.</summary>
public static class FirebaseApp
{
    /// <summary>Ends on a worker thread, as the service's own tasks do; continue with <see cref="TaskExtensions.ContinueWithOnMainThread"/>.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = Enum.TryParse<DependencyStatus>(ServiceSettings.Current.Firebase, true, out var s) ? s : DependencyStatus.Available;
        return Task.Run(() => status);
    }
}

/// <summary>Continuations of the service's tasks, delivered on the main thread.</summary>
public static class TaskExtensions
{
    public static void ContinueWithOnMainThread(this Task task, Action<Task> then) => MainThread.WhenDone(task, then);

    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> then) =>
        MainThread.WhenDone(task, t => then((Task<T>)t));
}
