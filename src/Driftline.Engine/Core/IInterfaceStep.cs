namespace Driftline.Engine.Core;

/// <summary>
/// A world service with work at the start of every frame's interface phase, before the queued
/// interface events run (the interface's pointer handling, which queues those events).
/// </summary>
internal interface IInterfaceStep
{
    void BeforeInterfaceEvents();
}
