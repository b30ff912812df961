/*
 * A test pad for the real window: preloaded into the game, it makes a folder of the test's stand in
 * for /dev/input and answers the evdev requests for the FIFOs in it as a wired pad of the common
 * X360 layout would, so the window library finds, maps and reads it exactly as a kernel device.
 * The test writes input_event records into the FIFO; nothing under the machine's /dev is touched.
 *
 * Written from the kernel's documented evdev interface (the request numbers and records of
 * linux/input.h, whose values are spelt out below so no kernel header is needed).
 * Environment: SANDVANE_TESTPAD_DIR, the folder that stands in for /dev/input.
 */
#define _GNU_SOURCE
#include <dirent.h>
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <stdarg.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/inotify.h>
#include <sys/stat.h>
#include <unistd.h>

/* event types and codes */
#define EV_SYN 0x00
#define EV_KEY 0x01
#define EV_ABS 0x03
#define ABS_COUNT 0x40
#define KEY_BYTES 96 /* KEY_MAX 0x2ff, one bit each */

/* what the pad has: the face buttons, bumpers, back/start/guide and stick clicks; two sticks, two triggers, a hat */
static const int pad_keys[] = { 0x130, 0x131, 0x133, 0x134, 0x136, 0x137, 0x13a, 0x13b, 0x13c, 0x13d, 0x13e };
static const int pad_axes[] = { 0x00, 0x01, 0x02, 0x03, 0x04, 0x05, 0x10, 0x11 };

struct pad_event { int64_t sec, usec; uint16_t type, code; int32_t value; }; /* struct input_event on 64-bit */
struct pad_id { uint16_t bustype, vendor, product, version; };
struct pad_absinfo { int32_t value, minimum, maximum, fuzz, flat, resolution; };

#define MAX_FD 4096
static unsigned char is_pad[MAX_FD];
static int32_t axis_value[MAX_FD][ABS_COUNT];

static const char *stand_in(void) { return getenv("SANDVANE_TESTPAD_DIR"); }

/* "/dev/input" or "/dev/input/NAME" moved into the stand-in folder; NULL when the path is another one */
static const char *moved(const char *path, char *buf, size_t size)
{
    const char *dir = stand_in();
    if (!dir || !path || strncmp(path, "/dev/input", 10) != 0 || (path[10] != '\0' && path[10] != '/')) return NULL;
    snprintf(buf, size, "%s%s", dir, path + 10);
    return buf;
}

static void *real(const char *name)
{
    void *f = dlsym(RTLD_NEXT, name);
    if (!f) { fprintf(stderr, "testpad: no %s to pass on to\n", name); abort(); }
    return f;
}

static int open_pad(const char *path)
{
    static int (*next)(const char *, int, ...);
    if (!next) next = real("open");
    /* read and write: a FIFO opened so never blocks and never reads as ended while the test has not written */
    int fd = next(path, O_RDWR | O_NONBLOCK | O_CLOEXEC);
    if (fd >= 0 && fd < MAX_FD) {
        is_pad[fd] = 1;
        memset(axis_value[fd], 0, sizeof axis_value[fd]);
    }
    return fd;
}

static int open_any(const char *name, const char *path, int flags, va_list ap)
{
    mode_t mode = (flags & (O_CREAT | O_TMPFILE)) ? va_arg(ap, mode_t) : 0;
    char buf[4096];
    const char *pad = moved(path, buf, sizeof buf);
    if (pad && strstr(pad + strlen(stand_in()), "/event")) return open_pad(pad);
    int (*next)(const char *, int, ...) = real(name);
    return next(pad ? pad : path, flags, mode);
}

int open(const char *path, int flags, ...) { va_list ap; va_start(ap, flags); int r = open_any("open", path, flags, ap); va_end(ap); return r; }
int open64(const char *path, int flags, ...) { va_list ap; va_start(ap, flags); int r = open_any("open64", path, flags, ap); va_end(ap); return r; }

DIR *opendir(const char *path)
{
    static DIR *(*next)(const char *);
    if (!next) next = real("opendir");
    char buf[4096];
    const char *pad = moved(path, buf, sizeof buf);
    return next(pad ? pad : path);
}

int inotify_add_watch(int fd, const char *path, uint32_t mask)
{
    static int (*next)(int, const char *, uint32_t);
    if (!next) next = real("inotify_add_watch");
    char buf[4096];
    const char *pad = moved(path, buf, sizeof buf);
    return next(fd, pad ? pad : path, mask);
}

int access(const char *path, int mode)
{
    static int (*next)(const char *, int);
    if (!next) next = real("access");
    char buf[4096];
    const char *pad = moved(path, buf, sizeof buf);
    return next(pad ? pad : path, mode);
}

int close(int fd)
{
    static int (*next)(int);
    if (!next) next = real("close");
    if (fd >= 0 && fd < MAX_FD) is_pad[fd] = 0;
    return next(fd);
}

ssize_t read(int fd, void *buf, size_t count)
{
    static ssize_t (*next)(int, void *, size_t);
    if (!next) next = real("read");
    ssize_t n = next(fd, buf, count);
    if (fd < 0 || fd >= MAX_FD || !is_pad[fd]) return n;
    if (n == 0) {
        /* an empty device says "try again", never "ended" */
        errno = EAGAIN;
        return -1;
    }
    /* the pad keeps its axes' state as the kernel does, for the requests that ask for it */
    for (ssize_t at = 0; at + (ssize_t)sizeof(struct pad_event) <= n; at += sizeof(struct pad_event)) {
        struct pad_event e;
        memcpy(&e, (char *)buf + at, sizeof e);
        if (e.type == EV_ABS && e.code < ABS_COUNT) axis_value[fd][e.code] = e.value;
    }
    return n;
}

ssize_t __read_chk(int fd, void *buf, size_t count, size_t size) { (void)size; return read(fd, buf, count); }

static void set_bit(unsigned char *bits, size_t len, int bit)
{
    if ((size_t)(bit / 8) < len) bits[bit / 8] |= (unsigned char)(1u << (bit % 8));
}

/* ioctl request numbers: direction in bits 30-31 (2 = read), size in 16-29, type in 8-15 ('E'), number in 0-7 */
static int pad_ioctl(int fd, unsigned long request, void *arg)
{
    unsigned dir = (request >> 30) & 3, type = (request >> 8) & 0xff, nr = request & 0xff;
    size_t size = (request >> 16) & 0x3fff;
    if (type != 'E' || dir != 2) { errno = EINVAL; return -1; }
    if (nr >= 0x20 && nr < 0x40) { /* EVIOCGBIT(ev, len) */
        unsigned char *bits = arg;
        memset(bits, 0, size);
        switch (nr - 0x20) {
        case 0: set_bit(bits, size, EV_SYN); set_bit(bits, size, EV_KEY); set_bit(bits, size, EV_ABS); break;
        case EV_KEY: for (size_t i = 0; i < sizeof pad_keys / sizeof *pad_keys; i++) set_bit(bits, size, pad_keys[i]); break;
        case EV_ABS: for (size_t i = 0; i < sizeof pad_axes / sizeof *pad_axes; i++) set_bit(bits, size, pad_axes[i]); break;
        default: break;
        }
        return (int)(size < KEY_BYTES ? size : KEY_BYTES);
    }
    if (nr >= 0x40 && nr < 0x40 + ABS_COUNT) { /* EVIOCGABS(code) */
        int code = nr - 0x40;
        struct pad_absinfo a = { axis_value[fd][code], -32768, 32767, 16, 128, 0 };
        if (code == 0x02 || code == 0x05) { a.minimum = 0; a.maximum = 255; a.fuzz = 0; a.flat = 0; }
        else if (code >= 0x10 && code <= 0x17) { a.minimum = -1; a.maximum = 1; a.fuzz = 0; a.flat = 0; }
        memcpy(arg, &a, size < sizeof a ? size : sizeof a);
        return 0;
    }
    switch (nr) {
    case 0x01: *(int *)arg = 0x010001; return 0; /* EVIOCGVERSION */
    case 0x02: { /* EVIOCGID: USB, the common wired pad's vendor, product and version */
        struct pad_id id = { 0x03, 0x045e, 0x028e, 0x0114 };
        memcpy(arg, &id, size < sizeof id ? size : sizeof id);
        return 0;
    }
    case 0x06: { /* EVIOCGNAME(len) */
        const char *name = "Sandvane Test Pad";
        size_t n = strlen(name) + 1;
        if (n > size) n = size;
        memcpy(arg, name, n);
        if (size) ((char *)arg)[n - 1] = '\0';
        return (int)n;
    }
    case 0x07: case 0x08: case 0x09: /* EVIOCGPHYS, EVIOCGUNIQ, EVIOCGPROP: nothing to say */
        if (size) memset(arg, 0, size);
        return 0;
    case 0x18: case 0x19: case 0x1b: /* EVIOCGKEY, EVIOCGLED, EVIOCGSW: nothing held */
        if (size) memset(arg, 0, size);
        return (int)size;
    default:
        errno = EINVAL;
        return -1;
    }
}

int ioctl(int fd, unsigned long request, ...)
{
    static int (*next)(int, unsigned long, ...);
    if (!next) next = real("ioctl");
    va_list ap;
    va_start(ap, request);
    void *arg = va_arg(ap, void *);
    va_end(ap);
    if (fd >= 0 && fd < MAX_FD && is_pad[fd]) return pad_ioctl(fd, request, arg);
    return next(fd, request, arg);
}
