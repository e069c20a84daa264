namespace Pilecraft;

/// <summary>One automatic finishing step of a pile: <see cref="IsReady"/> when it has nothing left to do.</summary>
public interface IDeckAutoSolve
{
    bool IsReady();
    void DoSolve();
}
