/*
 * Ties one showing of a widget to its world point and to the callback that ends it. The shower
 * wraps a new or reused object in a handle, reads the handle's point and transform to place it,
 * and gets it back through the callback on the first Hide. The callback then keeps the object for
 * reuse or calls Destroy, so one object can outlive several handles.
 */
using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.UI.Widgets;

public sealed partial class WidgetShower
{
    /// <summary>The handle of a plain widget (the waiting mark, the full-queue warning).</summary>
    public sealed class WidgetWrapper : IWidget, IWidgetWrapper
    {
        private readonly Action<IWidgetWrapper> _onHide;

        internal WidgetWrapper(GameObject target, Vector3 point, Action<IWidgetWrapper> onHide, Stack<GameObject>? spares)
        {
            Target = target;
            Point = point;
            _onHide = onHide;
            Spares = spares;
        }

        /// <summary>Where the widget's object waits for the next widget of its kind once hidden; null to destroy it.</summary>
        internal Stack<GameObject>? Spares { get; }

        /// <summary>The widget's object.</summary>
        public GameObject Target { get; }

        public Vector3 Point { get; }

        public bool IsHidden { get; private set; }

        Transform IWidgetWrapper.Transform => Target.Transform;

        public void Hide()
        {
            if (IsHidden)
                return;
            // Set before the callback, so a repeated Hide cannot push the same object onto the
            // spares twice and give two later widgets one object.
            IsHidden = true;
            _onHide(this);
        }

        void IWidgetWrapper.Destroy()
        {
            // Reached when there is no spares stack or the target is already destroyed, hence the
            // check.
            if (!Target.Destroyed)
                Target.Destroy();
        }
    }

    /// <summary>The handle of a progress bar; its values forward to the bar.</summary>
    public sealed class ProgressBarWrapper : IProgressBar, IWidgetWrapper
    {
        private readonly Action<IWidgetWrapper> _onHide;

        internal ProgressBarWrapper(ProgressBar bar, Vector3 point, Action<IWidgetWrapper> onHide)
        {
            ProgressBar = bar;
            Point = point;
            _onHide = onHide;
        }

        public ProgressBar ProgressBar { get; }

        public Vector3 Point { get; }

        public bool IsHidden { get; private set; }

        public float MaxValue
        {
            get => ProgressBar.MaxValue;
            set => ProgressBar.MaxValue = value;
        }

        public float Value
        {
            get => ProgressBar.Value;
            // Throws unless MaxValue is already positive and finite; with MaxValue 4, setting 1
            // fills a quarter.
            set => ProgressBar.Value = value;
        }

        Transform IWidgetWrapper.Transform => ProgressBar.Transform;

        public void Hide()
        {
            if (IsHidden)
                return;
            // From here the bar may serve another handle, so values belong before Hide.
            IsHidden = true;
            _onHide(this);
        }

        void IWidgetWrapper.Destroy()
        {
            if (!ProgressBar.GameObject.Destroyed)
                ProgressBar.GameObject.Destroy();
        }
    }
}
